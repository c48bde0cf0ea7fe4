using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A border around the letters of the <see cref="Text"/> on the same object: four copies of the text in
/// <see cref="Color"/>, moved by <see cref="Distance"/> canvas units to each diagonal, drawn under it. Its alpha is
/// its own (it fades apart from the text's) and, with <see cref="UseGraphicAlpha"/>, is also multiplied by the text's.
/// </summary>
public sealed class Outline : Component, IColored
{
    public Color Color { get; set; } = new(0, 0, 0, 0.5f);

    public Vector2 Distance { get; set; } = new(2, -2);

    public bool UseGraphicAlpha { get; set; } = true;
}
