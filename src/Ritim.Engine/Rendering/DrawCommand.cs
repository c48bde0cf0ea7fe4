using System.Numerics;

namespace Ritim.Engine;

/// <summary>What a draw command puts on the screen.</summary>
public enum DrawKind
{
    /// <summary>A textured rectangle.</summary>
    Quad,

    /// <summary>One line of text.</summary>
    Text,
}

/// <summary>How a command's colour meets what is already drawn.</summary>
public enum BlendMode
{
    /// <summary>Ordinary transparency (straight alpha).</summary>
    Alpha,

    /// <summary>Added on top, scaled by alpha: glows and lights.</summary>
    Additive,
}

/// <summary>A rectangle of the drawing target in whole pixels, from its top-left corner.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + Width, other.X + other.Width);
        var y1 = Math.Min(Y + Height, other.Y + other.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>
/// One thing for the backend to draw, already placed on the drawing target: target pixels from the top-left
/// corner, y growing downwards, rotations in radians clockwise on the screen. Commands are drawn in list order.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>Quad: the texture and the region of it to draw.</summary>
    public Texture? Texture;
    public TextureRegion Source;

    /// <summary>Quad: where the centre of the rectangle lands. Text: where the text's <see cref="Origin"/> lands.</summary>
    public Vector2 Position;

    /// <summary>Quad: width and height in target pixels before rotation.</summary>
    public Vector2 Size;

    public float Rotation;
    public Color Color;
    public bool FlipX;
    public bool FlipY;
    public BlendMode Blend;

    /// <summary>Only the pixels inside this rectangle may change (a scroll view's viewport); null: the whole target.</summary>
    public PixelRect? Clip;

    /// <summary>Text: the line, the font's resource path and its pixel size.</summary>
    public string? Text;
    public string? Font;
    public float FontSize;

    /// <summary>Text: the point of the line (in its own pixels, from the line's top-left) that lands on <see cref="Position"/>.</summary>
    public Vector2 Origin;

    /// <summary>Text: the scale applied around <see cref="Origin"/>.</summary>
    public Vector2 Scale;

    /// <summary>The component that asked for this command (for tests and diagnostics).</summary>
    public Component? Owner;
}
