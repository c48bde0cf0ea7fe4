namespace Ritim.Game.Scenes;

/// <summary>
/// The scene loader every screen carries: a loading canvas (sorting order -1 until a load raises it to 15), three
/// fade pairs (a patterned overlay and a mascot picture each, hidden until a load shows one), and a loading bar
/// with its fill and a turning busy indicator, hidden until a load shows it.
/// </summary>
public static class LoaderTemplate
{
    public static SceneLoadingManager Build(bool isLoading)
    {
        var canvas = Ui.Canvas("Loading Canvas", -1);
        var loader = canvas.SceneObject.AddComponent<SceneLoadingManager>();
        loader.isLoading = isLoading;
        loader.loadingCanvas = canvas;

        var pairs = new (FadeScript Overlay, FadeScript Mascot)[3];
        for (var i = 0; i < 3; i++)
        {
            // The patterned overlay covers any window at its own proportions, its overflow off the screen.
            var overlay = Ui.Fill("Fade " + i, canvas.Transform);
            Ui.Image(overlay, "Loading/fade" + i);
            overlay.AddComponent<CoverParent>();
            pairs[i].Overlay = overlay.AddComponent<FadeScript>();
        }

        for (var i = 0; i < 3; i++)
        {
            var mascot = Ui.Widget("Zumavo Fade " + i, canvas.Transform, anchor: Ui.Centre, size: new Vector2(600, 600), position: new Vector2(0, 180));
            Ui.Image(mascot, "Loading/zumavo" + i, raycast: false);
            pairs[i].Mascot = mascot.AddComponent<FadeScript>();
        }

        (loader.fadeScript0, loader.zumavofadeScript0) = pairs[0];
        (loader.fadeScript1, loader.zumavofadeScript1) = pairs[1];
        (loader.fadeScript2, loader.zumavofadeScript2) = pairs[2];

        var bar = Ui.Widget("Loading Bar", canvas.Transform, anchor: Ui.Centre, size: new Vector2(640, 64), position: new Vector2(0, -260));
        Ui.Image(bar, "Loading/barBack", raycast: false);
        var fill = Ui.Fill("Fill", bar.Transform);
        fill.GetComponent<RectLayout>()!.SizeDelta = new Vector2(-24, -20);
        var fillImage = Ui.Image(fill, "Loading/barFill", raycast: false);
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        var spinnerObject = Ui.Widget("Spinner", bar.Transform, anchor: Ui.Centre, size: new Vector2(140, 140), position: new Vector2(0, -130));
        Ui.Image(spinnerObject, "Loading/spinner", raycast: false);
        var spinner = spinnerObject.AddComponent<Spinner>();
        spinner.Progress = spinnerObject.Transform;
        spinner.RotationSpeed = -180f;
        bar.SetActive(false);
        loader.loadingBar = bar;
        loader.fillImage = fillImage;
        return loader;
    }
}
