using System.Numerics;

namespace Ritim.Engine;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The sprite stretched over the whole rectangle.</summary>
    Simple,

    /// <summary>Only the <see cref="Image.FillAmount"/> part is drawn: a bar that fills.</summary>
    Filled,
}

/// <summary>Which way a filled image grows.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
}

/// <summary>
/// A picture widget: its sprite stretched over its rectangle (a plain rectangle without a sprite), in its colour,
/// times its material's drawn colour when it has one. A filled image draws only the part <see cref="FillAmount"/>
/// (0 to 1) of its rectangle and sprite, from the left (or bottom) edge, or from the right (or top) with
/// <see cref="FillOrigin"/> 1. It may be mirrored left to right.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>Mirrors the picture left to right inside its rectangle (the rectangle stays where it is).</summary>
    public bool FlipX { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0: fill from the left (bottom); 1: from the right (top).</summary>
    public int FillOrigin { get; set; }

    /// <summary>The filled part, kept between 0 and 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Multiplies the colour (base colour plus emission); null: none.</summary>
    public Material? Material { get; set; }

    internal override void Emit(DrawContext context)
    {
        var color = DrawColor;
        if (Material != null)
        {
            color *= Material.DrawnColor;
        }

        var (min, size) = LocalRect;
        var texture = Sprite?.Texture ?? Texture.White;
        var source = Sprite?.Region ?? TextureRegion.Whole(texture);
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f)
            {
                return;
            }

            var fromEnd = FillOrigin == 1;
            if (FillMethod == FillMethod.Horizontal)
            {
                var w = size.X * fillAmount;
                min.X += fromEnd ? size.X - w : 0;
                size.X = w;
                source = Cut(source, fillAmount, fromEnd, horizontal: true, texture != Texture.White);
            }
            else
            {
                var h = size.Y * fillAmount;
                min.Y += fromEnd ? size.Y - h : 0;
                size.Y = h;
                source = Cut(source, fillAmount, fromEnd, horizontal: false, texture != Texture.White);
            }
        }

        context.ScreenQuad(this, Transform.LocalToWorld, min + size * 0.5f, size, texture, source, color, FlipX);
    }

    /// <summary>The part of the sprite's region that a fill shows (texture rows run from the top).</summary>
    private static TextureRegion Cut(TextureRegion r, float amount, bool fromEnd, bool horizontal, bool textured)
    {
        if (!textured)
        {
            return r;
        }

        if (horizontal)
        {
            var w = Math.Max(1, (int)MathF.Round(r.Width * amount));
            return new TextureRegion(fromEnd ? r.X + r.Width - w : r.X, r.Y, w, r.Height);
        }

        var h = Math.Max(1, (int)MathF.Round(r.Height * amount));
        // Filling from the bottom shows the lower rows of the picture.
        return new TextureRegion(r.X, fromEnd ? r.Y : r.Y + r.Height - h, r.Width, h);
    }
}
