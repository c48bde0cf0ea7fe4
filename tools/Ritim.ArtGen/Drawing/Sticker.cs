using SkiaSharp;

namespace Ritim.ArtGen.Drawing;

/// <summary>
/// Draws a picture as a sticker: a thick white border with a thin plum edge around the picture's shape
/// and a soft shadow beneath, so that it stands out on any card colour.
/// </summary>
public static class Sticker
{
    public static Ink.Layer Begin(SKCanvas c, float border = 9)
    {
        var paint = new SKPaint { ImageFilter = Filter(border) };
        c.SaveLayer(paint);
        return new Ink.Layer(c, paint);
    }

    private static SKImageFilter Filter(float border)
    {
        // The source's outline, grown by r and smoothed: dilate, blur a little, then sharpen the alpha again.
        static SKImageFilter Grown(float r, SKColor color)
        {
            var dilated = SKImageFilter.CreateDilate(r, r);
            var blurred = SKImageFilter.CreateBlur(2.5f, 2.5f, dilated);
            float[] m =
            [
                0, 0, 0, 0, color.Red / 255f,
                0, 0, 0, 0, color.Green / 255f,
                0, 0, 0, 0, color.Blue / 255f,
                0, 0, 0, 6, -2.5f,
            ];
            return SKImageFilter.CreateColorFilter(SKColorFilter.CreateColorMatrix(m), blurred);
        }

        var edge = Grown(border + 4, Ink.Line);
        var shadow = SKImageFilter.CreateDropShadowOnly(0, 7, 5, 5, new SKColor(0x24, 0x0E, 0x3A, 90), edge);
        var white = Grown(border, SKColors.White);
        return SKImageFilter.CreateMerge([shadow, edge, white, SKImageFilter.CreateOffset(0, 0)]);
    }
}
