namespace Ritim.Game.Scenes;

/// <summary>The no-network popup: a dimmed screen with a panel that says so, closed by its button or a tap anywhere on it.</summary>
public static class NoNetworkPopupTemplate
{
    public const string Message = "İnternet bağlantısı yok.\nBağlanıp tekrar dene!";

    public static readonly Template Template = new("No Network Popup", root =>
    {
        root.AddComponent<RectLayout>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Sprite = null;
        dim.Color = new Color(0.1f, 0.05f, 0.15f, 0.55f);
        var closer = root.AddComponent<ClosePanel>();
        closer.panel = root;
        root.AddComponent<Button>().AddListener(closer.DestroyPanel);

        var panel = Ui.Widget("Panel", root.Transform, Ui.Centre, new Vector2(820, 640), Vector2.Zero);
        Ui.Image(panel, "Panels/noNetworkPopup");
        var text = Ui.Widget("Message", panel.Transform, Ui.Centre, new Vector2(700, 260), new Vector2(0, -30));
        Ui.Text(text, Message, 54, Ui.Colors.Ink).RaycastTarget = false;

        Ui.Button("Close", panel.Transform, "Buttons/close", new Vector2(1, 1), new Vector2(150, 150), new Vector2(-30, -30), closer.DestroyPanel);
    });
}
