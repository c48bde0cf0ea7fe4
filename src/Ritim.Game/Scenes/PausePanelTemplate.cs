namespace Ritim.Game.Scenes;

/// <summary>
/// The pause panel: a dimmed screen that keeps touches off the play screen's buttons, and a panel with the
/// resume button (play arrow) and the back button (house) to the song list.
/// </summary>
public static class PausePanelTemplate
{
    public const string Title = "MOLA";

    public static readonly Template Template = new("Pause Panel", root =>
    {
        root.AddComponent<RectLayout>().Stretch();
        root.AddComponent<Image>().Color = new Color(0.1f, 0.05f, 0.15f, 0.55f);
        var manager = root.AddComponent<PausePanelManager>();

        var panel = Ui.Widget("Panel", root.Transform, anchor: Ui.Centre, size: new Vector2(860, 860), position: Vector2.Zero);
        Ui.Image(panel, "Panels/pausePanel");
        var title = Ui.Widget("Title", panel.Transform, anchor: Ui.Top, size: new Vector2(600, 120), position: new Vector2(0, -90));
        Ui.Text(title, Title, 80, Ui.Colors.Cream, Ui.Colors.Ink);

        manager.resumeButton = Ui.Button("Resume", panel.Transform, "Buttons/resume", Ui.Centre, new Vector2(260, 260), new Vector2(-170, -40));
        manager.backButton = Ui.Button("Back", panel.Transform, "Buttons/home", Ui.Centre, new Vector2(260, 260), new Vector2(170, -40));
    });
}
