namespace Ritim.Game.Scenes;

/// <summary>
/// One song button: a coloured card (the back picture), the song's picture in the card's window, its title below
/// the picture and a row of five rating stars on the card's bottom band. The grid of the song list gives it its
/// place and size (480 × 540, the card's own size). The title's font size is 76 canvas units (capital letters
/// about 20 pixels tall at the 540-pixel-wide window, 24 with their border), cream with a dark border that reads
/// on every card colour; a longer name breaks into two lines, which the room between picture and stars holds.
/// </summary>
public static class SongButtonTemplate
{
    public static readonly Vector2 Size = new(480, 540);

    public static readonly Template Template = new("Song Button", root =>
    {
        root.AddComponent<RectLayout>().SizeDelta = Size;
        var back = Ui.Image(root, "SongCards/card0");
        var button = root.AddComponent<Button>();
        button.TargetGraphic = back;
        var song = root.AddComponent<SingSelectButton>();
        song.backImage = back;
        song.internetPanelPrefab = NoNetworkPopupTemplate.Template;

        var picture = Ui.Widget("Picture", root.Transform, anchor: Ui.Top, size: new Vector2(200, 200), position: new Vector2(0, -34), pivot: Ui.Top);
        song.singImage = Ui.Image(picture, Ritim.Game.Content.SongTable.PictureOf(Constants.SingNames.DevamEdecek), raycast: false);

        var title = Ui.Widget("Title", root.Transform, anchor: Ui.Top, size: new Vector2(420, 160), position: new Vector2(0, -234), pivot: Ui.Top);
        song.singName = Ui.Text(title, "", 76, Ui.Colors.Cream, Ui.Colors.Ink, 4f);
        song.singName.LineSpacing = 0.8f;
        song.singName.RaycastTarget = false;

        var row = Ui.Widget("Stars", root.Transform, anchor: Ui.Bottom, size: new Vector2(400, 80), position: new Vector2(0, 30), pivot: Ui.Bottom);
        for (var i = 0; i < 5; i++)
        {
            var star = Ui.Widget("Star " + i, row.Transform, anchor: new Vector2(0, 0.5f), size: new Vector2(72, 72), position: new Vector2(40 + i * 80, 0));
            Ui.Image(star, "UI/starEmpty", raycast: false);
            var component = star.AddComponent<Star>();
            component.emty = Art.Sprite("UI/starEmpty");
            component.full = Art.Sprite("UI/starFull");
            song.stars.Add(star);
        }
    });
}
