namespace Ritim.Game.Scenes;

/// <summary>
/// What the song-selection screen has for the settings and the first-run tutorials: the settings button at the top
/// right, which hides the screen's canvas and opens the settings panel on a canvas of its own above it; the first
/// tutorial's view (a hand tapping the first two songs, "Bir şarkıya dokun!" on a band at the bottom); the second's
/// (a hand tapping the settings button, "Ayarlara dokun!"); and the tutorial manager that shows them.
/// </summary>
public static class SettingsAndTutorials
{
    public const string Tutorial1Text = "Bir şarkıya dokun!";
    public const string Tutorial2Text = "Ayarlara dokun!";

    public static readonly Vector2 ButtonSize = new(170, 170);
    public static readonly Vector2 ButtonPosition = new(-105, -105);

    /// <param name="canvas">The screen's canvas: hidden while the settings panel is open.</param>
    /// <param name="songList">The song list's viewport: the first tutorial's hand stands over its first row.</param>
    public static void Build(Canvas canvas, Transform songList)
    {
        var settingsCanvas = Ui.Canvas("Settings Canvas", 5);
        var button = Ui.Button("Settings Button", canvas.Transform, "Buttons/settings", Vector2.One, ButtonSize, ButtonPosition);
        var settings = button.SceneObject.AddComponent<SettingsButton>();
        settings.spawnHolder = settingsCanvas.Transform;
        settings.settingsPanelPrefab = SettingsPanelTemplate.Template;
        settings.hidePanel = canvas.SceneObject;

        var tutorials = new SceneObject("TutorialManager").AddComponent<TutorialManager>();
        tutorials.tutorial1 = Tutorial1View(songList);
        tutorials.tutorial2 = Tutorial2View(canvas.Transform);
    }

    /// <summary>Over the list, above the songs and letting every touch through to them.</summary>
    private static SceneObject Tutorial1View(Transform songList)
    {
        var view = Ui.Fill("Tutorial 1", songList);
        // The first row's song pictures: a card is 480 wide, 40 apart, its picture 54 to 254 below the list's top.
        TutorialHand.Build("Tutorial 1 Hand", view.Transform, Ui.Top, 2.4f,
            (new Vector2(-260, -190), false),
            (new Vector2(260, -190), true));
        Banner(view.Transform, Tutorial1Text);
        return view;
    }

    private static SceneObject Tutorial2View(Transform canvas)
    {
        var view = Ui.Fill("Tutorial 2", canvas);
        // Mirrored, so that the hand reaches in from the left and stays inside the window at the right edge.
        TutorialHand.Build("Tutorial 2 Hand", view.Transform, Vector2.One, 1.2f,
            (ButtonPosition + new Vector2(10, -55), true));
        Banner(view.Transform, Tutorial2Text);
        return view;
    }

    /// <summary>The tutorial's words on a dark band across the bottom of the screen.</summary>
    private static void Banner(Transform parent, string content)
    {
        var band = new SceneObject("Banner", parent);
        band.AddComponent<RectLayout>().Set(Vector2.Zero, new Vector2(1, 0), Ui.Bottom, new Vector2(0, 180), Vector2.Zero);
        var back = band.AddComponent<Image>();
        back.Color = Ui.Colors.Shadow;
        back.RaycastTarget = false;
        var words = Ui.Fill("Words", band.Transform);
        Ui.Text(words, content, 84, Ui.Colors.Sun, Ui.Colors.Ink);
    }
}
