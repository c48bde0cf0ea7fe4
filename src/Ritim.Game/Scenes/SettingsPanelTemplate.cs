namespace Ritim.Game.Scenes;

/// <summary>
/// The settings panel over a dimmed screen: a ribbon titled "Ayarlar", the close button at its corner, then rows for
/// the difficulty (three picture buttons with their names and a ring around the chosen one), the volume slider
/// (0 to 1, storing the volume as it moves), the vibration switch, and the privacy, terms and rate buttons. Every
/// control has its Turkish name beneath or beside it in letters a child can see at the default window. The
/// difficulty tutorial's view dims the panel too and holds the difficulty row lifted above the dim, with a pointing
/// hand and "Zorluğu seç!".
/// </summary>
public static class SettingsPanelTemplate
{
    public const string Title = "Ayarlar";
    public const string DifficultyLabel = "Zorluk";
    public const string VolumeLabel = "Ses";
    public const string VibrationLabel = "Titreşim";
    public const string Tutorial3Text = "Zorluğu seç!";
    public static readonly string[] DifficultyNames = ["Kolay", "Orta", "Zor"];
    public static readonly string[] PageNames = ["Gizlilik", "Koşullar", "Puan ver"];

    /// <summary>The panel's size: its picture's.</summary>
    public static readonly Vector2 PanelSize = new(960, 1440);

    // Where the difficulty row stands on the panel, in both of its parents (the panel and the tutorial's frame).
    private static readonly Vector2 DifficultyRowSize = new(900, 400);
    private static readonly Vector2 DifficultyRowPosition = new(0, -210);

    private const float LabelSize = 60;
    private const float ButtonSize = 200;
    private const float Spread = 290;

    public static readonly Template Template = new("Settings Panel", root =>
    {
        root.AddComponent<RectLayout>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = new Color(0.1f, 0.05f, 0.15f, 0.55f); // catches every touch that misses the panel
        var manager = root.AddComponent<SettingsManager>();

        var panel = Ui.Widget("Panel", root.Transform, anchor: Ui.Centre, size: PanelSize, position: Vector2.Zero);
        Ui.Image(panel, "Panels/settingsPanel");
        Label(panel.Transform, "Title", Title, 84, new Vector2(640, 130), new Vector2(0, -85), Ui.Colors.Cream, Ui.Colors.Ink);
        manager.closeButton = Ui.Button("Close", panel.Transform, "Buttons/close", new Vector2(1, 1), new Vector2(160, 160), new Vector2(-40, -40));

        // Difficulty: its label, then the selector, which the tutorial lifts onto its own view.
        Label(panel.Transform, "Difficulty Label", DifficultyLabel, 64, new Vector2(800, 90), new Vector2(0, -215), Ui.Colors.Ink);
        var hardHolder = Ui.Widget("Difficulty Holder", panel.Transform, anchor: Ui.Top, size: DifficultyRowSize, position: DifficultyRowPosition, pivot: Ui.Top);
        var hardDisplay = Ui.Fill("Difficulty Selector", hardHolder.Transform);
        var sprites = new[] { "Buttons/easy", "Buttons/medium", "Buttons/hard" };
        var buttons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * Spread;
            buttons[i] = Ui.Button(DifficultyNames[i], hardDisplay.Transform, sprites[i], Ui.Top, new Vector2(ButtonSize, ButtonSize), new Vector2(x, -170));
            Label(hardDisplay.Transform, DifficultyNames[i] + " Label", DifficultyNames[i], LabelSize, new Vector2(260, 80), new Vector2(x, -320), Ui.Colors.Ink);
        }

        var marker = Ui.Widget("Selected", hardDisplay.Transform, anchor: Ui.Top, size: new Vector2(260, 260), position: new Vector2(-Spread, -170));
        Ui.Image(marker, "UI/selectedMarker", raycast: false);
        (manager.basitButton, manager.ortaButton, manager.zorButton) = (buttons[0], buttons[1], buttons[2]);
        (manager.rectTransformBasit, manager.rectTransformOrta, manager.rectTransformZor) = (buttons[0].Transform, buttons[1].Transform, buttons[2].Transform);
        manager.selectedImage = marker;
        manager.hardHolder = hardHolder.Transform;
        manager.hardDisplay = hardDisplay;

        // Volume: a speaker beside the slider.
        Label(panel.Transform, "Volume Label", VolumeLabel, 64, new Vector2(800, 90), new Vector2(0, -660), Ui.Colors.Ink);
        var speaker = Ui.Widget("Speaker", panel.Transform, anchor: Ui.Top, size: new Vector2(150, 150), position: new Vector2(-350, -790));
        Ui.Image(speaker, "Buttons/sound", raycast: false);
        manager.soundSlider = VolumeSlider(panel.Transform, manager);

        // Vibration: the switch with its name beside it.
        manager.vibrationButton = Ui.Button("Vibration", panel.Transform, "Buttons/vibrationOn", Ui.Top, new Vector2(180, 180), new Vector2(-170, -985));
        Label(panel.Transform, "Vibration Label", VibrationLabel, 64, new Vector2(360, 90), new Vector2(100, -985), Ui.Colors.Ink, alignment: TextAlignment.MiddleLeft);
        manager.vibrationOnSprite = Art.Sprite("Buttons/vibrationOn");
        manager.vibrationOffSprite = Art.Sprite("Buttons/vibrationOff");

        // The pages and the review request.
        var pages = new[] { "Buttons/privacy", "Buttons/terms", "Buttons/rate" };
        var pageButtons = new Button[3];
        for (var i = 0; i < 3; i++)
        {
            var x = (i - 1) * Spread;
            pageButtons[i] = Ui.Button(PageNames[i], panel.Transform, pages[i], Ui.Top, new Vector2(170, 170), new Vector2(x, -1180));
            Label(panel.Transform, PageNames[i] + " Label", PageNames[i], 54, new Vector2(290, 70), new Vector2(x, -1305), Ui.Colors.Ink);
        }

        (manager.ppButton, manager.tcButton, manager.rateUsButton) = (pageButtons[0], pageButtons[1], pageButtons[2]);

        Tutorial3View(root.Transform, manager);
    });

    private static Slider VolumeSlider(Transform panel, SettingsManager manager)
    {
        var track = Ui.Widget("Volume", panel, anchor: Ui.Top, size: new Vector2(600, 72), position: new Vector2(60, -790));
        Ui.Image(track, "UI/sliderTrack");
        var slider = track.AddComponent<Slider>();

        // The fill picture stays whole and is cut from the left: a clipping area as wide as the value.
        var fillArea = new SceneObject("Fill", track.Transform);
        var fillLayout = fillArea.AddComponent<RectLayout>().Set(Vector2.Zero, new Vector2(1, 1), new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero);
        fillLayout.ClipChildren = true;
        var fill = Ui.Widget("Fill Picture", fillArea.Transform, anchor: new Vector2(0, 0.5f), size: new Vector2(600, 72), position: Vector2.Zero, pivot: new Vector2(0, 0.5f));
        Ui.Image(fill, "UI/sliderFill", raycast: false);

        var handle = Ui.Widget("Handle", track.Transform, anchor: new Vector2(1, 0.5f), size: new Vector2(120, 120), position: Vector2.Zero);
        Ui.Image(handle, "UI/sliderHandle", raycast: false);

        slider.MinValue = 0f;
        slider.MaxValue = 1f;
        slider.FillRect = fillLayout;
        slider.HandleRect = handle.GetComponent<RectLayout>();
        slider.AddListener(_ => manager.SetSoundVolume());
        return slider;
    }

    /// <summary>The difficulty tutorial: a dim over the panel, the holder the selector is lifted into, a hand and its words.</summary>
    private static void Tutorial3View(Transform root, SettingsManager manager)
    {
        var view = Ui.Fill("Tutorial 3", root);
        // Over the whole screen, catching touches: only the lifted difficulty buttons answer until one is pressed.
        view.AddComponent<Image>().Color = new Color(0.1f, 0.05f, 0.15f, 0.6f);
        var frame = Ui.Widget("Frame", view.Transform, anchor: Ui.Centre, size: PanelSize, position: Vector2.Zero);
        var holder = Ui.Widget("Difficulty Holder", frame.Transform, anchor: Ui.Top, size: DifficultyRowSize, position: DifficultyRowPosition, pivot: Ui.Top);
        Label(frame.Transform, "Words", Tutorial3Text, 90, new Vector2(960, 150), new Vector2(0, 110), Ui.Colors.Sun, Ui.Colors.Ink); // above the panel

        // The hand goes easy, medium, hard, and points from the other side over hard.
        const float y = -210 - 210;
        TutorialHand.Build("Tutorial 3 Hand", frame.Transform, Ui.Top, 2.4f,
            (new Vector2(-Spread, y), false),
            (new Vector2(0, y), false),
            (new Vector2(Spread, y), true));

        manager.tutorial3 = view;
        manager.tutorial3HardHolder = holder.Transform;
        view.SetActive(false);
    }

    private static Text Label(Transform parent, string name, string content, float size, Vector2 box, Vector2 position, Color color, Color? outline = null, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = Ui.Widget(name, parent, anchor: Ui.Top, size: box, position: position);
        var text = Ui.Text(obj, content, size, color, outline);
        text.Alignment = alignment;
        return text;
    }
}
