using SkiaSharp;

namespace Ritim.ArtGen.Drawing;

/// <summary>
/// The house style: bright fills that get lighter towards the top, one thick plum outline,
/// a soft shadow under each object and a glossy highlight.
/// </summary>
public static class Ink
{
    /// <summary>Outline colour of every object: a deep plum reads softer than black.</summary>
    public static readonly SKColor Line = new(0x2A, 0x1B, 0x3D);

    public static SKPaint Fill(SKColor color) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Fill,
    };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color,
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        static byte Lerp(byte x, byte y, float t) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));
    }

    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);

    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(0x20, 0x10, 0x30, c.Alpha), t);

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static SKShader Vertical(float y0, float y1, SKColor top, SKColor bottom) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), [top, bottom], SKShaderTileMode.Clamp);

    public static SKShader Vertical(float y0, float y1, SKColor[] colors, float[]? stops = null) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor inner, SKColor outer) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, [inner, outer], SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[]? stops) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>
    /// Fills a shape with its colour shaded from light at the top to a little darker at the bottom,
    /// then draws the outline. An outline of 0 draws none.
    /// </summary>
    public static void Shape(SKCanvas c, SKPath path, SKColor color, float outline, float shade = 0.22f)
    {
        var b = path.Bounds;
        using (var fill = Fill(color))
        {
            fill.Shader = Vertical(b.Top, b.Bottom, Lighter(color, shade), Darker(color, shade * 0.8f));
            c.DrawPath(path, fill);
        }
        if (outline > 0)
        {
            using var stroke = Stroke(Line, outline);
            c.DrawPath(path, stroke);
        }
    }

    /// <summary>Fills a shape with one flat colour and outlines it.</summary>
    public static void Flat(SKCanvas c, SKPath path, SKColor color, float outline)
    {
        using (var fill = Fill(color))
        {
            c.DrawPath(path, fill);
        }
        if (outline > 0)
        {
            using var stroke = Stroke(Line, outline);
            c.DrawPath(path, stroke);
        }
    }

    /// <summary>A soft white highlight in the upper left of a shape, clipped to it.</summary>
    public static void Gloss(SKCanvas c, SKPath clip, SKRect highlight, byte alpha = 110)
    {
        c.Save();
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        using var p = Fill(SKColors.White.WithAlpha(alpha));
        p.Shader = Vertical(highlight.Top, highlight.Bottom, SKColors.White.WithAlpha(alpha), SKColors.White.WithAlpha(0));
        c.DrawOval(highlight, p);
        c.Restore();
    }

    /// <summary>
    /// Everything drawn until the result is disposed gets one soft drop shadow beneath it.
    /// </summary>
    public static Layer Shadow(SKCanvas c, float dy, float blur, byte alpha = 80)
    {
        var paint = new SKPaint
        {
            ImageFilter = SKImageFilter.CreateDropShadow(0, dy, blur, blur, new SKColor(0x24, 0x0E, 0x3A, alpha)),
        };
        c.SaveLayer(paint);
        return new Layer(c, paint);
    }

    /// <summary>Everything drawn until the result is disposed is blurred (for glows).</summary>
    public static Layer Blur(SKCanvas c, float sigma)
    {
        var paint = new SKPaint { ImageFilter = SKImageFilter.CreateBlur(sigma, sigma) };
        c.SaveLayer(paint);
        return new Layer(c, paint);
    }

    /// <summary>A ring of <paramref name="ring"/> over a blurred ring of <paramref name="glow"/>, both of radius <paramref name="r"/>.</summary>
    public static void GlowRing(SKCanvas c, float cx, float cy, float r, float blur, SKColor glow, float glowWidth, SKColor ring, float ringWidth)
    {
        using (Blur(c, blur))
        {
            using var glowPaint = Stroke(glow, glowWidth);
            c.DrawCircle(cx, cy, r, glowPaint);
        }

        using var ringPaint = Stroke(ring, ringWidth);
        c.DrawCircle(cx, cy, r, ringPaint);
    }

    /// <summary>Everything drawn until the result is disposed is drawn at the given opacity.</summary>
    public static Layer Alpha(SKCanvas c, byte alpha)
    {
        var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        c.SaveLayer(paint);
        return new Layer(c, paint);
    }

    public readonly struct Layer(SKCanvas canvas, SKPaint paint) : IDisposable
    {
        public void Dispose()
        {
            canvas.Restore();
            paint.Dispose();
        }
    }

    /// <summary>A glow: a blurred copy of the shape in the given colour.</summary>
    public static void Glow(SKCanvas c, SKPath path, SKColor color, float sigma)
    {
        using var p = Fill(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        c.DrawPath(path, p);
    }

    /// <summary>Two shining dots that bring a drawn eye to life.</summary>
    public static void Eye(SKCanvas c, float x, float y, float r)
    {
        using var dark = Fill(Line);
        c.DrawCircle(x, y, r, dark);
        using var white = Fill(SKColors.White);
        c.DrawCircle(x - r * 0.32f, y - r * 0.35f, r * 0.38f, white);
        c.DrawCircle(x + r * 0.35f, y + r * 0.3f, r * 0.16f, white);
    }

    /// <summary>A cheerful face: two eyes, a smile and rosy cheeks, centred on (x, y).</summary>
    public static void Face(SKCanvas c, float x, float y, float size, bool openMouth = false, bool cheeks = true)
    {
        float eyeDx = size * 0.28f, eyeR = size * 0.11f;
        Eye(c, x - eyeDx, y - size * 0.05f, eyeR);
        Eye(c, x + eyeDx, y - size * 0.05f, eyeR);
        if (cheeks)
        {
            using var pink = Fill(new SKColor(0xFF, 0x6F, 0x91, 0x90));
            c.DrawOval(new SKRect(x - eyeDx * 1.75f, y + size * 0.08f, x - eyeDx * 0.95f, y + size * 0.2f), pink);
            c.DrawOval(new SKRect(x + eyeDx * 0.95f, y + size * 0.08f, x + eyeDx * 1.75f, y + size * 0.2f), pink);
        }
        var mouthW = size * 0.2f;
        var my = y + size * 0.1f;
        if (openMouth)
        {
            using var mouth = new SKPath();
            mouth.MoveTo(x - mouthW, my);
            mouth.CubicTo(x - mouthW, my + size * 0.26f, x + mouthW, my + size * 0.26f, x + mouthW, my);
            mouth.Close();
            Flat(c, mouth, new SKColor(0xB0, 0x2E, 0x4E), size * 0.04f);
            c.Save();
            c.ClipPath(mouth, antialias: true);
            using var tongue = Fill(new SKColor(0xFF, 0x7F, 0x9A));
            c.DrawOval(new SKRect(x - mouthW * 0.6f, my + size * 0.1f, x + mouthW * 0.6f, my + size * 0.3f), tongue);
            c.Restore();
        }
        else
        {
            using var smile = Stroke(Line, size * 0.05f);
            using var path = new SKPath();
            path.MoveTo(x - mouthW, my);
            path.QuadTo(x, my + size * 0.2f, x + mouthW, my);
            c.DrawPath(path, smile);
        }
    }
}
