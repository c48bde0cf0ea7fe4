using System.Numerics;

namespace Ritim.Engine;

/// <summary>The outline of a <see cref="MeshRenderer"/>'s shape.</summary>
public enum MeshShape
{
    Quad,
    Circle,
}

/// <summary>
/// A flat shape in the world (a rectangle or a disc of <see cref="Size"/> world units), drawn in the colour of its
/// first material: the base colour with the emission added. <see cref="Materials"/> is this object's own list: the
/// first read copies the shared materials, so colour changes made through it stay on this object.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private List<Material>? own;

    public MeshShape Shape { get; set; } = MeshShape.Quad;

    /// <summary>Width and height in world units at scale 1.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The materials as the scene gave them, possibly shared with other renderers.</summary>
    public List<Material> SharedMaterials { get; } = new();

    /// <summary>This renderer's own materials (copies of the shared ones, made on first use).</summary>
    public IReadOnlyList<Material> Materials
    {
        get
        {
            if (own == null)
            {
                own = new List<Material>(SharedMaterials.Count);
                foreach (var m in SharedMaterials)
                {
                    own.Add(m.Clone());
                }
            }

            return own;
        }
    }

    /// <summary>The first of this renderer's own materials, or null when it has none.</summary>
    public Material? Material => Materials.Count > 0 ? Materials[0] : null;

    internal override void Emit(DrawContext context)
    {
        var material = own is { Count: > 0 } ? own[0] : SharedMaterials.Count > 0 ? SharedMaterials[0] : null;
        var color = material?.DrawnColor ?? Color.White;
        var texture = Shape == MeshShape.Circle ? Texture.Circle : Texture.White;
        context.WorldQuad(this, Transform.LocalToWorld, Vector2.Zero, Size, texture, TextureRegion.Whole(texture), color, false);
    }
}
