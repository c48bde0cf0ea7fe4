using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A point light, drawn in 2D as a soft glow added over what lies below it: a disc of <see cref="Range"/> world
/// units radius in <see cref="Color"/>, as strong as <see cref="Intensity"/> (0 shows nothing, 1 and above the
/// full colour; values are kept as given, drawing clamps them).
/// </summary>
public sealed class Light : Renderer
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The radius of the glow in world units.</summary>
    public float Range { get; set; } = 2f;

    internal override void Emit(DrawContext context)
    {
        var strength = Math.Clamp(Intensity, 0f, 1f);
        if (strength <= 0f || Range <= 0f)
        {
            return;
        }

        var glow = Texture.Glow;
        var diameter = new Vector2(Range * 2f);
        context.WorldQuad(this, Matrix4x4.CreateTranslation(Transform.Position), Vector2.Zero, diameter, glow, TextureRegion.Whole(glow), Color.WithAlpha(Color.A * strength), false, BlendMode.Additive);
    }
}
