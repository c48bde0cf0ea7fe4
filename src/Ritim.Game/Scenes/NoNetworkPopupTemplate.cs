namespace Ritim.Game.Scenes;

/// <summary>
/// The no-network popup: a dimmed screen with a panel that a child who cannot read still understands. Its ribbon
/// says "Bağlantı yok!", a large struck-through Wi-Fi sign stands below the ribbon, the message below the sign (no
/// picture covers a word), and a big green tick button at the bottom closes it, as does a tap anywhere on it.
/// </summary>
public static class NoNetworkPopupTemplate
{
    public const string Title = "Bağlantı yok!";
    public const string Message = "İnternet bağlantısı yok.\nBağlanıp tekrar dene!";

    /// <summary>The panel's size in canvas units, the panel picture's own.</summary>
    public static readonly Vector2 PanelSize = new(820, 1000);

    public static readonly Template Template = new("No Network Popup", root =>
    {
        root.AddComponent<RectLayout>().Stretch();
        var dim = root.AddComponent<Image>();
        dim.Sprite = null;
        dim.Color = new Color(0.1f, 0.05f, 0.15f, 0.55f);
        var closer = root.AddComponent<ClosePanel>();
        closer.panel = root;
        root.AddComponent<Button>().AddListener(closer.DestroyPanel);

        // Places from the panel's top edge: the ribbon's middle at 90 (its folded ends reach 182), the sign
        // 200 to 540, the message 560 to 730; the button's middle 120 above the bottom edge, on the card's rim.
        var panel = Ui.Widget("Panel", root.Transform, anchor: Ui.Centre, size: PanelSize, position: Vector2.Zero);
        Ui.Image(panel, "Panels/noNetworkPopup");
        var title = Ui.Widget("Title", panel.Transform, anchor: Ui.Top, size: new Vector2(480, 110), position: new Vector2(0, -90));
        Ui.Text(title, Title, 64, Ui.Colors.Cream, Ui.Colors.Ink, Ui.BoldOutline);

        var sign = Ui.Widget("Sign", panel.Transform, anchor: Ui.Top, size: new Vector2(340, 340), position: new Vector2(0, -200), pivot: Ui.Top);
        Ui.Image(sign, "Panels/noWifi", raycast: false);

        var text = Ui.Widget("Message", panel.Transform, anchor: Ui.Top, size: new Vector2(720, 170), position: new Vector2(0, -560), pivot: Ui.Top);
        Ui.Text(text, Message, 54, Ui.Colors.Ink);

        Ui.Button("Close", panel.Transform, "Buttons/ok", Ui.Bottom, new Vector2(220, 220), new Vector2(0, 120), closer.DestroyPanel);
    });
}
