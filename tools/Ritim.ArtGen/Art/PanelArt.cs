/*
 * Lists the panel backgrounds and the no-connection sign as sprites with the delegates that paint
 * them. The panels share `Panel`, which draws the card, then an optional decoration, then the
 * title ribbon, so the ribbon covers whatever lies beneath it. `Confetti` is such a decoration,
 * and `NoWifi` paints a sign of its own without `Panel`.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>
/// Panel backgrounds: a cream card with a thick edge and a coloured ribbon at the top for the title,
/// which the game writes on it. No icon is baked in: the game places its icons where they cover no text.
/// </summary>
public static class PanelArt
{
    public static IEnumerable<SpriteSpec> Sprites()
    {
        // The size appears twice, once for the sprite and once for `Panel`, which lays out the
        // card from its own arguments; the two must be changed together.
        yield return SpriteSpec.Centred("Panels/pausePanel", 860, 860,
            "pause panel: title ribbon at the top (centre y 90), room for the resume and back buttons", c => Panel(c, 860, 860, Sky, null));
        yield return SpriteSpec.Centred("Panels/resultPanel", 940, 1200,
            "result panel: title ribbon at the top (centre y 90), star row, replay and next buttons", c => Panel(c, 940, 1200, Pink, Confetti));
        yield return SpriteSpec.Centred("Panels/settingsPanel", 960, 1440,
            "settings panel: title ribbon at the top (centre y 90), rows for difficulty, volume, vibration and the pages", c => Panel(c, 960, 1440, Purple, null));
        yield return SpriteSpec.Centred("Panels/noNetworkPopup", 820, 1000,
            "no-network popup: title ribbon (centre y 90), room for the Wi-Fi-off sign, the message and the OK button", c => Panel(c, 820, 1000, Orange, null));
        yield return SpriteSpec.Centred("Panels/noWifi", 360, 360, "no-connection sign of the no-network popup: Wi-Fi waves, struck through", NoWifi);
    }

    /// <summary>
    /// The card starts at y 100 and the ribbon band spans y 28 to 152, so the band overlaps the
    /// card's top edge. Band width is 78% of the panel, at most 680: a panel 860 wide gets about
    /// 671, one 940 wide gets 680.
    /// </summary>
    private static void Panel(SKCanvas c, int w, int h, SKColor ribbon, Action<SKCanvas, int, int>? extra)
    {
        var card = new SKRect(24, 100, w - 24, h - 30);
        using (Ink.Shadow(c, 12, 10))
        {
            using var body = Shapes.RoundRect(card, 64);
            Ink.Shape(c, body, Cream, 12, 0.06f);
            using var inner = Ink.Stroke(Ink.Mix(Cream, ribbon, 0.35f), 8);
            inner.PathEffect = SKPathEffect.CreateDash([26, 18], 0);
            c.DrawRoundRect(new SKRect(card.Left + 26, card.Top + 26, card.Right - 26, card.Bottom - 26), 42, 42, inner);
        }
        extra?.Invoke(c, w, h);
        Ribbon(c, w / 2f, 90, Math.Min(w * 0.78f, 680), ribbon);
    }

    /// <summary>A title ribbon with folded ends, centred on (cx, cy).</summary>
    private static void Ribbon(SKCanvas c, float cx, float cy, float width, SKColor color)
    {
        float half = width / 2, hh = 62;
        using (Ink.Shadow(c, 8, 6))
        {
            foreach (var side in new[] { -1f, 1f })
            {
                using var tail = new SKPath();
                // `side` mirrors the tail. It starts 30 units inside the band's end, where the
                // band painted later hides the join, and sticks out 56 units beyond it.
                float x0 = cx + side * (half - 30), x1 = cx + side * (half + 56);
                tail.MoveTo(x0, cy - hh + 30);
                tail.LineTo(x1, cy - hh + 30);
                // The outer edge is pulled in by 30 here, which cuts the notch of the ribbon's
                // end.
                tail.LineTo(x1 - side * 30, cy + 16);
                tail.LineTo(x1, cy + hh + 30);
                tail.LineTo(x0, cy + hh + 30);
                tail.Close();
                using var rounded = Shapes.Rounded(new SKPath(tail), 8);
                Ink.Shape(c, rounded, Ink.Darker(color, 0.25f), 10);
            }
            using var band = Shapes.RoundRect(new SKRect(cx - half, cy - hh, cx + half, cy + hh), 30);
            Ink.Shape(c, band, color, 11, 0.18f);
            Ink.Gloss(c, band, new SKRect(cx - half + 10, cy - hh + 4, cx + half - 10, cy), 110);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            using var star = Shapes.Star(cx + side * (half - 46), cy, 22, 10, 5, 3);
            Ink.Flat(c, star, Yellow, 5);
        }
    }

    private static void Confetti(SKCanvas c, int w, int h)
    {
        // One generator with a constant seed supplies x, y and angle in turn, so adding or moving
        // a `Range` call changes the layout of the pieces after it.
        var rng = new Rng(7);
        var colors = new[] { Pink, Yellow, Sky, Lime, Orange, Purple };
        for (int i = 0; i < 26; i++)
        {
            float x = rng.Range(70, w - 70);
            // Even pieces go to the top strip and odd ones to the bottom, leaving the middle free.
            // For a height of 1200 the strips are y 200 to 300 and 1010 to 1110.
            float y = i % 2 == 0 ? rng.Range(200, 300) : rng.Range(h - 190, h - 90);
            c.Save();
            c.RotateDegrees(rng.Range(0, 180), x, y);
            using var bit = i % 3 == 0 ? Shapes.Circle(x, y, 9) : Shapes.RoundRect(new SKRect(x - 14, y - 6, x + 14, y + 6), 4);
            Ink.Flat(c, bit, colors[i % colors.Length], 3);
            c.Restore();
        }
    }

    /// <summary>A pale orange disc with the Wi-Fi waves in blue and a red slash over them, filling 360 × 360.</summary>
    private static void NoWifi(SKCanvas c)
    {
        const float cx = 180, cy = 176;
        using (Ink.Shadow(c, 8, 6))
        {
            using var disc = Shapes.Circle(cx, cy, 160);
            Ink.Shape(c, disc, Ink.Lighter(Orange, 0.55f), 12);
            var parts = new List<SKPath>();
            foreach (var r in new[] { 116f, 74f })
            {
                using var arc = new SKPath();
                // Canvas angles run clockwise from the right, so 225 plus a sweep of 90 is the
                // quarter facing up. Both arcs share their centre with the dot at y 218.
                arc.AddArc(new SKRect(cx - r, cy + 42 - r, cx + r, cy + 42 + r), 225, 90);
                parts.Add(Outlines.OfStroke(arc, 28));
            }
            parts.Add(Shapes.Circle(cx, cy + 42, 22));
            using var wifi = Shapes.Union([.. parts]);
            Ink.Flat(c, wifi, Blue, 9);
            // Painted last so that it crosses the waves; its ends lie about 134 units from the
            // disc's centre, inside the radius of 160.
            using var slash = Outlines.Line(cx - 92, cy - 86, cx + 92, cy + 98, 30);
            Ink.Flat(c, slash, Red, 8);
        }
    }
}
