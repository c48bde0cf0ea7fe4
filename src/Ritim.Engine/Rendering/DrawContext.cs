using System.Numerics;

namespace Ritim.Engine;

/// <summary>What renderers and widgets write their commands through while a draw list is built.</summary>
internal sealed class DrawContext
{
    public DrawList List = null!;
    public Camera? Camera;
    public int ScreenWidth;
    public int ScreenHeight;
    public PixelRect? Clip;
    public ITextMeasurer Measurer = null!;

    /// <summary>The scale of the canvas being drawn (screen pixels per canvas unit).</summary>
    public float CanvasScale = 1f;

    /// <summary>A world point in screen pixels (y up) through the main camera.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var s = Camera!.WorldToScreen(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// A textured rectangle given in screen pixels (y up): its centre and the vectors along its full width and
    /// full height (they carry rotation, scale and mirroring).
    /// </summary>
    public void Quad(Component owner, Texture texture, TextureRegion source, Vector2 center, Vector2 alongWidth, Vector2 alongHeight, Color color, bool flipX, BlendMode blend = BlendMode.Alpha)
    {
        var width = alongWidth.Length();
        var height = alongHeight.Length();
        if (width < 1e-4f || height < 1e-4f || color.A <= 0f && blend == BlendMode.Alpha || texture == Texture.Missing)
        {
            return;
        }

        var angle = MathF.Atan2(alongWidth.Y, alongWidth.X);
        var perpendicular = new Vector2(-alongWidth.Y, alongWidth.X);
        var mirrored = Vector2.Dot(perpendicular, alongHeight) < 0;
        List.items.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = texture,
            Source = source,
            Position = new Vector2(center.X, ScreenHeight - center.Y),
            Size = new Vector2(width, height),
            Rotation = -angle,
            Color = color,
            FlipX = flipX,
            FlipY = mirrored,
            Blend = blend,
            Clip = Clip,
            Owner = owner,
        });
    }

    /// <summary>A quad for a local rectangle (centre and size in the object's own units) under a world matrix, drawn through the camera.</summary>
    public void WorldQuad(Component owner, Matrix4x4 localToWorld, Vector2 localCenter, Vector2 localSize, Texture texture, TextureRegion source, Color color, bool flipX, BlendMode blend = BlendMode.Alpha)
    {
        var ppu = Camera!.PixelsPerUnit;
        var center = WorldToScreen(Vector3.Transform(new Vector3(localCenter, 0), localToWorld));
        var w = Vector3.TransformNormal(new Vector3(localSize.X, 0, 0), localToWorld);
        var h = Vector3.TransformNormal(new Vector3(0, localSize.Y, 0), localToWorld);
        Quad(owner, texture, source, center, new Vector2(w.X, w.Y) * ppu, new Vector2(h.X, h.Y) * ppu, color, flipX, blend);
    }

    /// <summary>A quad for a local rectangle of a widget: the widget's world space is screen pixels already.</summary>
    public void ScreenQuad(Component owner, Matrix4x4 localToScreen, Vector2 localCenter, Vector2 localSize, Texture texture, TextureRegion source, Color color, bool flipX = false)
    {
        var center = Vector3.Transform(new Vector3(localCenter, 0), localToScreen);
        var w = Vector3.TransformNormal(new Vector3(localSize.X, 0, 0), localToScreen);
        var h = Vector3.TransformNormal(new Vector3(0, localSize.Y, 0), localToScreen);
        Quad(owner, texture, source, new Vector2(center.X, center.Y), new Vector2(w.X, w.Y), new Vector2(h.X, h.Y), color, flipX);
    }

    public void Add(in DrawCommand command) => List.items.Add(command);
}
