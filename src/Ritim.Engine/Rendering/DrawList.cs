namespace Ritim.Engine;

/// <summary>
/// The frame's drawing, for a backend to turn into GPU calls: the clear colour, then the commands in order. World
/// renderers come first, sorted by sorting order and then by their order in the scene hierarchy; then each canvas,
/// lowest sorting order first, its widgets in hierarchy order. The list is rebuilt in place every frame.
/// </summary>
public sealed class DrawList
{
    internal readonly List<DrawCommand> items = new();

    public IReadOnlyList<DrawCommand> Commands => items;

    public int Count => items.Count;

    public Color ClearColor { get; internal set; } = Color.Black;

    /// <summary>The size of the drawing target in pixels.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The index of the first command made by <paramref name="owner"/>, or -1.</summary>
    public int IndexOf(Component owner)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Owner == owner)
            {
                return i;
            }
        }

        return -1;
    }
}
