namespace Ritim.Engine;

/// <summary>
/// Something drawn in the world through the main camera: sprites, shapes, lights and particles. Renderers are
/// drawn before every canvas, lowest sorting order first; equal orders keep their order in the scene hierarchy.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The draw order: higher is drawn later, over lower ones.</summary>
    public int SortingOrder { get; set; }

    internal abstract void Emit(DrawContext context);
}
