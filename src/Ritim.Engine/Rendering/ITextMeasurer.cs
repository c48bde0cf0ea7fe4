namespace Ritim.Engine;

/// <summary>
/// Tells how wide a line of text is in a font at a pixel size, so that the engine can wrap and align text. The
/// backend supplies one that asks the real font; headless runs use <see cref="ApproximateTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The width of <paramref name="text"/> in pixels.</summary>
    float Width(string font, float size, string text);

    /// <summary>The distance from one line's top to the next line's top, in pixels.</summary>
    float LineHeight(string font, float size);
}

/// <summary>A font-free measurer: every character is 0.55 of the size wide, lines are 1.2 of the size apart.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(string font, float size, string text) => text.Length * size * 0.55f;

    public float LineHeight(string font, float size) => size * 1.2f;
}
