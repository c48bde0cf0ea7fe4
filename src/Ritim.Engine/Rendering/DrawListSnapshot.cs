namespace Ritim.Engine;

/// <summary>
/// A copy of the last draw list put on the screen, so that a backend can tell when a frame would draw exactly the
/// same picture again (an idle screen) and leave the screen as it is. Two lists draw the same picture when their
/// size, clear colour and commands are the same, field by field; the command's owner does not count. Textures are
/// compared by identity: their pixels never change once made.
/// </summary>
public sealed class DrawListSnapshot
{
    private DrawCommand[] commands = new DrawCommand[256];
    private int count = -1;
    private Color clear;
    private int width;
    private int height;

    /// <summary>Whether <paramref name="list"/> draws what the snapshot holds (never before the first <see cref="Take"/>).</summary>
    public bool Matches(DrawList list)
    {
        if (count != list.Count || width != list.Width || height != list.Height || !clear.Equals(list.ClearColor))
        {
            return false;
        }

        var items = list.items;
        for (var i = 0; i < count; i++)
        {
            if (!Same(commands[i], items[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Keeps <paramref name="list"/> as the picture now on the screen.</summary>
    public void Take(DrawList list)
    {
        if (commands.Length < list.Count)
        {
            commands = new DrawCommand[Math.Max(list.Count, commands.Length * 2)];
        }

        list.items.CopyTo(commands);
        count = list.Count;
        clear = list.ClearColor;
        width = list.Width;
        height = list.Height;
    }

    /// <summary>How many commands the snapshot holds (-1 before the first <see cref="Take"/>).</summary>
    public int Count => count;

    /// <summary>Whether the list taken last had the size and clear colour of <paramref name="list"/>.</summary>
    public bool SameFrame(DrawList list) => count >= 0 && width == list.Width && height == list.Height && clear.Equals(list.ClearColor);

    /// <summary>Whether command <paramref name="index"/> of the snapshot draws what <paramref name="command"/> draws.</summary>
    public bool SameAt(int index, in DrawCommand command) => index >= 0 && index < count && Same(commands[index], command);

    /// <summary>Forgets the picture: the next frame is drawn whatever it holds.</summary>
    public void Clear() => count = -1;

    private static bool Same(in DrawCommand a, in DrawCommand b) =>
        a.Kind == b.Kind
        && ReferenceEquals(a.Texture, b.Texture)
        && a.Source == b.Source
        && a.Position == b.Position
        && a.Size == b.Size
        && a.Rotation.Equals(b.Rotation)
        && a.Color.Equals(b.Color)
        && a.FlipX == b.FlipX
        && a.FlipY == b.FlipY
        && a.Blend == b.Blend
        && a.Clip == b.Clip
        && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && string.Equals(a.Font, b.Font, StringComparison.Ordinal)
        && a.FontSize.Equals(b.FontSize)
        && a.Origin == b.Origin
        && a.Scale == b.Scale;
}
