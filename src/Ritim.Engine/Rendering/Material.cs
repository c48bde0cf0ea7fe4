namespace Ritim.Engine;

/// <summary>
/// Colours by property name for a shape or an image ("_Color" is the base colour, "_EmissionColor" the glow added
/// on top). A renderer's per-object materials are copies, so a change on one object stays on that object.
/// </summary>
public sealed class Material
{
    public const string BaseColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);

    public Material(string name = "Material", Color? color = null)
    {
        Name = name;
        colors[BaseColorProperty] = color ?? Color.White;
    }

    public string Name { get; set; }

    /// <summary>The base colour ("_Color").</summary>
    public Color Color
    {
        get => GetColor(BaseColorProperty);
        set => SetColor(BaseColorProperty, value);
    }

    public void SetColor(string property, Color value) => colors[property] = value;

    /// <summary>The colour under <paramref name="property"/>; black with alpha 0 when it was never set (white for "_Color").</summary>
    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.Clear;

    public bool HasColor(string property) => colors.ContainsKey(property);

    /// <summary>The colour drawn: the base colour with the emission added on red, green and blue (each at most 1).</summary>
    public Color DrawnColor
    {
        get
        {
            var b = Color;
            if (!colors.TryGetValue(EmissionColorProperty, out var e))
            {
                return b;
            }

            return new Color(Math.Min(1f, b.R + e.R), Math.Min(1f, b.G + e.G), Math.Min(1f, b.B + e.B), b.A);
        }
    }

    /// <summary>A copy with the same name and colours.</summary>
    public Material Clone()
    {
        var copy = new Material(Name);
        foreach (var (k, v) in colors)
        {
            copy.colors[k] = v;
        }

        return copy;
    }

    public override string ToString() => $"Material({Name})";
}
