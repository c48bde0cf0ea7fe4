namespace Ritim.Game.Scenes;

/// <summary>
/// Builds the song-selection scene "SingSelect": a title, the scrollable list of song buttons in two columns (drag or
/// mouse wheel), the screen component that has the buttons built, and the screen's scene loader.
/// </summary>
public static class SingSelectSceneBuilder
{
    public static void Build(Scene scene)
    {
        var camera = Common.Camera();
        Common.Background("Backgrounds/theme0", camera);

        var canvas = Ui.Canvas("Canvas", 0);
        var header = Ui.Widget("Header", canvas.Transform, anchor: Ui.Top, size: new Vector2(1000, 240), position: new Vector2(0, -20), pivot: Ui.Top);
        // At the frames' own 480 × 520 proportions.
        var mascot = Ui.Widget("Zumavo", header.Transform, anchor: new Vector2(0, 0.5f), size: new Vector2(240, 260), position: new Vector2(110, 0));
        Ui.Image(mascot, "Mascot/wave0", raycast: false);
        Mascot.Animate(mascot);
        // Between the mascot and the sun of the background (its rays start about 750 units from the left of a
        // 9:16 window), with a border that holds it on the sky, the sun's glow and every other theme.
        var title = Ui.Widget("Title", header.Transform, anchor: Ui.Centre, size: new Vector2(470, 160), position: new Vector2(-48, 0));
        Ui.Text(title, "Şarkını Seç!", 88, Ui.Colors.Sun, Ui.Colors.Ink, 6f).RaycastTarget = false;

        var list = new SceneObject("Song List", canvas.Transform);
        var viewport = list.AddComponent<RectLayout>();
        viewport.Set(Vector2.Zero, Vector2.One, Ui.Top, new Vector2(0, -280), new Vector2(0, -280));
        viewport.ClipChildren = true;
        list.AddComponent<Image>().Color = Color.Clear; // catches drags that begin between the buttons
        var content = new SceneObject("Content", list.Transform);
        var contentLayout = content.AddComponent<RectLayout>().Set(new Vector2(0, 1), new Vector2(1, 1), Ui.Top, new Vector2(0, 0), Vector2.Zero);
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = SongButtonTemplate.Size;
        grid.Spacing = new Vector2(40, 40);
        grid.Columns = 2;
        grid.PaddingTop = 20;
        grid.PaddingBottom = 60;
        var scroll = list.AddComponent<ScrollView>();
        scroll.Content = contentLayout;
        // A wheel notch moves a third of a row of cards.
        scroll.ScrollSensitivity = (grid.CellSize.Y + grid.Spacing.Y) / 3f;

        SettingsAndTutorials.Build(canvas, list.Transform); // under the popups
        var popups = Ui.Fill("Popups", canvas.Transform);
        var screen = new SceneObject("SingSelectScene").AddComponent<SingSelectScene>();
        screen.spawnButtonHolder = content.Transform;
        screen.spawnHolder = popups.Transform;

        LoaderTemplate.Build(isLoading: false);
    }
}
