/*
 * Copies engine colours, vectors and rectangles field by field into MonoGame's structs; only
 * colour channels are altered on the way.
 */
using Xna = Microsoft.Xna.Framework;

namespace Ritim.Engine.MonoGame;

/// <summary>Conversions from engine values to MonoGame's.</summary>
internal static class XnaConvert
{
    public static Xna.Color ToXna(this Color c) => new(Clamp(c.R), Clamp(c.G), Clamp(c.B), Clamp(c.A));

    public static Xna.Vector2 ToXna(this System.Numerics.Vector2 v) => new(v.X, v.Y);

    public static Xna.Rectangle ToXna(this TextureRegion r) => new(r.X, r.Y, r.Width, r.Height);

    public static Xna.Rectangle ToXna(this PixelRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>
    /// Math.Clamp would return NaN unchanged, so NaN is turned into 0 first; 1.5 gives 1.
    /// </summary>
    private static float Clamp(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);
}
