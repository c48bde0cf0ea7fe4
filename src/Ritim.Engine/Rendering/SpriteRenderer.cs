using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Draws a sprite at its object's place in the world, tinted by <see cref="Color"/>, optionally mirrored
/// left to right. Nothing is drawn while it has no sprite.
/// </summary>
public sealed class SpriteRenderer : Renderer, IColored
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the sprite left to right (its bounds stay where they are).</summary>
    public bool FlipX { get; set; }

    /// <summary>The sprite's box in world units (after position, rotation and scale); an empty box at the object's place without a sprite.</summary>
    public Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            if (Sprite == null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var local = Sprite.LocalBounds;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var corner = new Vector3(
                    local.Center.X + ((i & 1) == 0 ? -local.Extents.X : local.Extents.X),
                    local.Center.Y + ((i & 2) == 0 ? -local.Extents.Y : local.Extents.Y),
                    0);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    internal override void Emit(DrawContext context)
    {
        if (Sprite == null)
        {
            return;
        }

        var local = Sprite.LocalBounds;
        context.WorldQuad(this, Transform.LocalToWorld, new Vector2(local.Center.X, local.Center.Y), Sprite.Size, Sprite.Texture, Sprite.Region, Color, FlipX);
    }
}
