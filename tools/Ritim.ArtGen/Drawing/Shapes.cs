using SkiaSharp;

namespace Ritim.ArtGen.Drawing;

/// <summary>Paths of the shapes the art is built from.</summary>
public static class Shapes
{
    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(SKRect r)
    {
        var p = new SKPath();
        p.AddOval(r);
        return p;
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        var p = new SKPath();
        p.AddRoundRect(r, radius, radius);
        return p;
    }

    public static SKPath RoundRect(float x, float y, float w, float h, float radius) =>
        RoundRect(new SKRect(x, y, x + w, y + h), radius);

    /// <summary>A star with <paramref name="points"/> points, its first point straight up, corners rounded.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float corner = 0, float rotationDeg = 0) =>
        Ring(cx, cy, points * 2, i => i % 2 == 0 ? outer : inner, 180f, points, rotationDeg, corner);

    /// <summary>A heart whose bounds are about <paramref name="size"/> wide, centred on (cx, cy).</summary>
    public static SKPath Heart(float cx, float cy, float size)
    {
        float s = size / 2;
        var p = new SKPath();
        p.MoveTo(cx, cy + s * 0.95f);
        p.CubicTo(cx - s * 0.35f, cy + s * 0.62f, cx - s * 1.05f, cy + s * 0.2f, cx - s * 1.0f, cy - s * 0.3f);
        p.CubicTo(cx - s * 0.95f, cy - s * 0.9f, cx - s * 0.2f, cy - s * 1.0f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.2f, cy - s * 1.0f, cx + s * 0.95f, cy - s * 0.9f, cx + s * 1.0f, cy - s * 0.3f);
        p.CubicTo(cx + s * 1.05f, cy + s * 0.2f, cx + s * 0.35f, cy + s * 0.62f, cx, cy + s * 0.95f);
        p.Close();
        return p;
    }

    /// <summary>A regular polygon.</summary>
    public static SKPath Polygon(float cx, float cy, float r, int sides, float rotationDeg = 0, float corner = 0) =>
        Ring(cx, cy, sides, _ => r, 360f, sides, rotationDeg, corner);

    /// <summary>
    /// A closed path through <paramref name="count"/> points around (cx, cy), the first straight up, point i at
    /// angle i × <paramref name="turn"/> / <paramref name="divisor"/> degrees and at its own radius.
    /// </summary>
    private static SKPath Ring(float cx, float cy, int count, Func<int, float> radius, float turn, int divisor, float rotationDeg, float corner)
    {
        var p = new SKPath();
        for (int i = 0; i < count; i++)
        {
            var r = radius(i);
            var a = (rotationDeg - 90 + i * turn / divisor) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0)
            {
                p.MoveTo(pt);
            }
            else
            {
                p.LineTo(pt);
            }
        }
        p.Close();
        return corner > 0 ? Rounded(p, corner) : p;
    }

    /// <summary>A fluffy cloud made of overlapping circles on a flat base.</summary>
    public static SKPath Cloud(float x, float y, float w, float h)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y + h * 0.45f, x + w, y + h), h * 0.28f, h * 0.28f);
        p.AddCircle(x + w * 0.28f, y + h * 0.55f, h * 0.36f);
        p.AddCircle(x + w * 0.52f, y + h * 0.4f, h * 0.42f);
        p.AddCircle(x + w * 0.75f, y + h * 0.58f, h * 0.32f);
        return Union(p);
    }

    /// <summary>An eighth note (a head with a stem and a flag), about <paramref name="size"/> tall.</summary>
    public static SKPath MusicNote(float cx, float cy, float size)
    {
        float s = size;
        var head = new SKPath();
        head.AddOval(new SKRect(cx - s * 0.36f, cy + s * 0.14f, cx + s * 0.08f, cy + s * 0.46f));
        var rot = SKMatrix.CreateRotationDegrees(-20, cx - s * 0.14f, cy + s * 0.3f);
        head.Transform(rot);
        var stem = new SKPath();
        stem.AddRoundRect(new SKRect(cx - s * 0.02f, cy - s * 0.46f, cx + s * 0.09f, cy + s * 0.3f), s * 0.04f, s * 0.04f);
        var flag = new SKPath();
        flag.MoveTo(cx + s * 0.02f, cy - s * 0.46f);
        flag.CubicTo(cx + s * 0.2f, cy - s * 0.3f, cx + s * 0.42f, cy - s * 0.26f, cx + s * 0.32f, cy + s * 0.02f);
        flag.CubicTo(cx + s * 0.3f, cy - s * 0.14f, cx + s * 0.18f, cy - s * 0.2f, cx + s * 0.06f, cy - s * 0.22f);
        flag.Close();
        using var a = head.Op(stem, SKPathOp.Union);
        return a.Op(flag, SKPathOp.Union);
    }

    /// <summary>A path with every corner rounded by <paramref name="radius"/>.</summary>
    public static SKPath Rounded(SKPath path, float radius)
    {
        using var effect = SKPathEffect.CreateCorner(radius);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        path.Dispose();
        return result;
    }

    /// <summary>Merges the overlapping contours of a path into one outline.</summary>
    public static SKPath Union(SKPath path)
    {
        var result = path.Simplify() ?? new SKPath(path);
        path.Dispose();
        return result;
    }

    public static SKPath Union(params SKPath[] parts)
    {
        var acc = new SKPath(parts[0]);
        for (int i = 1; i < parts.Length; i++)
        {
            var next = acc.Op(parts[i], SKPathOp.Union) ?? new SKPath(acc);
            acc.Dispose();
            acc = next;
        }
        foreach (var part in parts)
        {
            part.Dispose();
        }
        return acc;
    }
}

public static class Outlines
{
    /// <summary>The filled outline of a stroked path, so that a line can be drawn as a shape with its own edge.</summary>
    public static SKPath OfStroke(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = new SKPaint
        {
            Style = SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = SKStrokeJoin.Round,
            IsAntialias = true,
        };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        var simple = result.Simplify() ?? new SKPath(result);
        result.Dispose();
        return simple;
    }

    public static SKPath Line(float x0, float y0, float x1, float y1, float width)
    {
        using var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        return OfStroke(p, width);
    }
}
