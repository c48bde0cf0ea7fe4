/// <summary>
/// The one way the game changes screens: raises its loading canvas, shows the bar and a fade pair, loads the
/// next scene beside the showing one while the bar follows the load, then unloads the scene that was showing and
/// drops the canvas to -1. The start-up loader (<see cref="isLoading"/>) loads "SingSelect" before its first
/// frame with fade pair 0 shown at once.
/// A second request while a load of this loader runs is ignored with a log line (a double click must not load
/// twice). A scene name that no scene answers to is logged, and the loader puts its bar, fades and canvas back
/// so the showing screen stays usable.
/// </summary>
public class SceneLoadingManager : Component
{
    public bool isLoading;
    public SceneObject? loadingBar;
    public Image? fillImage;
    public Canvas? loadingCanvas;
    public FadeScript? fadeScript0;
    public FadeScript? zumavofadeScript0;
    public FadeScript? fadeScript1;
    public FadeScript? zumavofadeScript1;
    public FadeScript? fadeScript2;
    public FadeScript? zumavofadeScript2;

    private FadeScript? fade;
    private FadeScript? zumavofade;
    private SceneLoadOperation? process;
    private Routine? running;
    private Routine? mascotFade;

    public void LoadScene(string sahneAdi)
    {
        if (running is { IsDone: false })
        {
            Log.Write($"Scene load of \"{sahneAdi}\" ignored: this loader is already loading a scene.");
            return;
        }

        // What the next scene needs (its song's audio) starts now on a worker, while the fade runs.
        Runtime.Current.Scenes.Prepare(sahneAdi);
        running = StartRoutine(ILoadSceneAsync(sahneAdi));
    }

    protected override void OnStart()
    {
        if (isLoading)
        {
            LoadScene(Constants.singSelectScene);
        }
    }

    private IEnumerator ILoadSceneAsync(string sahne)
    {
        loadingCanvas!.SortingOrder = 15;
        loadingBar!.SetActive(true);
        fillImage!.FillAmount = 0f;

        if (isLoading)
        {
            fade = fadeScript0;
            zumavofade = zumavofadeScript0;
            zumavofade!.Show();
            fade!.Show();
        }
        else
        {
            if (SharedRandom.Range(0, 2) == 0)
            {
                fade = fadeScript1;
                zumavofade = zumavofadeScript1;
            }
            else
            {
                fade = fadeScript2;
                zumavofade = zumavofadeScript2;
            }

            mascotFade = StartRoutine(zumavofade!.SlowlyShow());
            yield return StartRoutine(fade!.SlowlyShow());
        }

        process = Runtime.Current.Scenes.LoadAdditive(sahne);
        if (process == null)
        {
            // No such scene: the load could not begin. Put everything back so the showing screen stays usable.
            Log.Write($"Scene \"{sahne}\" could not be loaded; staying on {Runtime.Current.Scenes.ActiveScene?.Name}.");
            StopRoutine(mascotFade);
            loadingBar.SetActive(false);
            foreach (var f in new[] { fadeScript0, zumavofadeScript0, fadeScript1, zumavofadeScript1, fadeScript2, zumavofadeScript2 })
            {
                f?.Hide();
            }

            loadingCanvas.SortingOrder = -1;
            yield break;
        }

        while (true)
        {
            fillImage.FillAmount = process.Progress;
            if (process.IsDone)
            {
                break;
            }

            yield return null;
        }

        process = null;
        loadingBar.SetActive(false);
        Runtime.Current.Scenes.Unload(Runtime.Current.Scenes.ActiveScene);
        loadingCanvas.SortingOrder = -1;
    }

    private void SetBar(float deger) => fillImage!.FillAmount = deger;
}
