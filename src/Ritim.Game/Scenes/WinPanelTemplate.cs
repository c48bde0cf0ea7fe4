/*
 * Lays out the result panel under the template's root and hands the WinPanel component its star
 * objects and two buttons. The stars start with the empty picture, and no click listener is
 * attached here.
 */
namespace Ritim.Game.Scenes;

/// <summary>
/// The result panel: a dimmed screen, a panel with a cheer on its ribbon, a row of five rating stars, and the
/// Replay (round arrow) and Next (arrow to the right) buttons.
/// </summary>
public static class WinPanelTemplate
{
    public const string Title = "Tebrikler!";

    /// <summary>
    /// Equals the top rating LevelManager.StarsFor gives; the row's width below repeats this 5 as a
    /// literal, so change both together.
    /// </summary>
    public const int StarCount = 5;

    public static readonly Template Template = new("Win Panel", root =>
    {
        root.AddComponent<RectLayout>().Stretch();
        root.AddComponent<Image>().Color = new Color(0.1f, 0.05f, 0.15f, 0.55f);
        var panel = root.AddComponent<WinPanel>();

        var back = Ui.Widget("Panel", root.Transform, anchor: Ui.Centre, size: new Vector2(940, 1200), position: Vector2.Zero);
        Ui.Image(back, "Panels/resultPanel");
        var title = Ui.Widget("Title", back.Transform, anchor: Ui.Top, size: new Vector2(640, 120), position: new Vector2(0, -90));
        Ui.Text(title, Title, 80, Ui.Colors.Cream, Ui.Colors.Ink);

        var mascot = Ui.Widget("Zumavo", back.Transform, anchor: Ui.Centre, size: new Vector2(330, 390), position: new Vector2(0, 250));
        Ui.Image(mascot, "Mascot/jump0", raycast: false);

        var row = Ui.Widget("Stars", back.Transform, anchor: Ui.Centre, size: new Vector2(5 * 160, 160), position: new Vector2(0, -70));
        for (var i = 0; i < StarCount; i++)
        {
            // Positions are star centres measured from the row's left edge: 80, 240, 400, 560 and
            // 720 across 800 units, leaving 20 between neighbours.
            var obj = Ui.Widget("Star" + (i + 1), row.Transform, anchor: new Vector2(0, 0.5f), size: new Vector2(140, 140), position: new Vector2(80 + 160 * i, 0));
            Ui.Image(obj, "UI/starEmpty", raycast: false);
            var star = obj.AddComponent<Star>();
            star.emty = Art.Sprite("UI/starEmpty");
            star.full = Art.Sprite("UI/starFull");
            panel.stars.Add(star);
        }

        // Ui.Button keeps the centre pivot, so y 200 places the 240-unit button from 80 to 320
        // above the panel's bottom edge.
        panel.replayButton = Ui.Button("Replay", back.Transform, "Buttons/replay", Ui.Bottom, new Vector2(240, 240), new Vector2(-190, 200));
        panel.nextButton = Ui.Button("Next", back.Transform, "Buttons/next", Ui.Bottom, new Vector2(240, 240), new Vector2(190, 200));
    });
}
