using System.Globalization;

namespace Ritim.BeatData;

/// <summary>
/// How beat times are written: 32-bit floats with at most seven significant digits
/// (seven decimals below 1 s, six below 10 s, five below 100 s, four from 100 s on),
/// printed as the shortest text that reads back as the same float.
/// </summary>
public static class BeatValue
{
    public static int MaxDecimals(double seconds) => seconds switch
    {
        < 1 => 7,
        < 10 => 6,
        < 100 => 5,
        _ => 4,
    };

    public static string Format(float value) => value.ToString(CultureInfo.InvariantCulture);

    public static float Parse(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds a time to the digits it may carry. Fails for a time whose text would break the
    /// digit rule or would be a whole number (only one beat of the whole data is).
    /// </summary>
    public static bool TryQuantize(double seconds, out float value)
    {
        value = (float)Math.Round(seconds, MaxDecimals(seconds), MidpointRounding.ToEven);
        string text = Format(value);
        return value > 0 && text.Contains('.') && MeetsDigitRule(text);
    }

    /// <summary>Whether a printed value keeps to the digit rule and reads back as itself.</summary>
    public static bool MeetsDigitRule(string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
            || Format(value) != text
            || text.Contains('E') || text.Contains('e'))
        {
            return false;
        }

        int point = text.IndexOf('.');
        int decimals = point < 0 ? 0 : text.Length - point - 1;
        int significant = text.Replace(".", "").TrimStart('0').Length;
        return decimals <= MaxDecimals(value) && significant <= 7;
    }
}
