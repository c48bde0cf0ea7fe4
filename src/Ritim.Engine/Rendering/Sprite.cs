using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A picture to draw: a region of a texture, how many of its pixels make one world unit, and its pivot (the point
/// that stands at its object's position, from (0, 0) bottom-left to (1, 1) top-right).
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, TextureRegion? region = null, float pixelsPerUnit = 100f, Vector2? pivot = null, string? name = null)
    {
        Texture = texture;
        Region = region ?? TextureRegion.Whole(texture);
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Name = name ?? texture.Key;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public TextureRegion Region { get; }

    public float PixelsPerUnit { get; }

    public Vector2 Pivot { get; }

    /// <summary>The sprite's size in world units at scale 1.</summary>
    public Vector2 Size => new(Region.Width / PixelsPerUnit, Region.Height / PixelsPerUnit);

    /// <summary>The sprite's box in its object's own space (at scale 1, around the pivot).</summary>
    public Bounds LocalBounds
    {
        get
        {
            var size = Size;
            var center = new Vector2((0.5f - Pivot.X) * size.X, (0.5f - Pivot.Y) * size.Y);
            return new Bounds(new Vector3(center, 0), new Vector3(size, 0));
        }
    }

    /// <summary>Stands for a picture that could not be had: draws nothing wherever it is put (an image, a renderer, particles).</summary>
    public static Sprite Missing { get; } = new(Texture.Missing, name: "missing");

    /// <summary>The whole of the PNG at <paramref name="path"/> in the assets (e.g. "Sprites/Star"), or null with a log line when it cannot be read.</summary>
    public static Sprite? Load(string path, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        var texture = Runtime.Current.Resources.Load<Texture>(path);
        return texture == null ? null : new Sprite(texture, null, pixelsPerUnit, pivot, path);
    }

    public override string ToString() => $"Sprite({Name})";
}
