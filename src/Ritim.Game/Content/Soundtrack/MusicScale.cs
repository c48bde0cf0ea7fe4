namespace Ritim.Game.Content;

/// <summary>A tonic and a seven-note mode: turns scale degrees (0 = tonic, 7 = tonic an octave up, negative below) into MIDI notes.</summary>
internal sealed class MusicScale
{
    private static readonly Dictionary<string, int[]> Modes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["major"] = [0, 2, 4, 5, 7, 9, 11],
        ["ionian"] = [0, 2, 4, 5, 7, 9, 11],
        ["minor"] = [0, 2, 3, 5, 7, 8, 10],
        ["aeolian"] = [0, 2, 3, 5, 7, 8, 10],
        ["dorian"] = [0, 2, 3, 5, 7, 9, 10],
        ["phrygian"] = [0, 1, 3, 5, 7, 8, 10],
        ["lydian"] = [0, 2, 4, 6, 7, 9, 11],
        ["mixolydian"] = [0, 2, 4, 5, 7, 9, 10],
    };

    private readonly int[] steps;

    private MusicScale(int tonic, string mode, int[] steps)
    {
        TonicPitchClass = tonic;
        Mode = mode.ToLowerInvariant();
        this.steps = steps;
    }

    /// <summary>0 for C up to 11 for B.</summary>
    public int TonicPitchClass { get; }

    public string Mode { get; }

    /// <summary>Whether the third above the tonic is major (major, lydian, mixolydian).</summary>
    public bool IsMajor => steps[2] == 4;

    /// <summary>Reads a key such as "C", "F#" or "Bb" and a mode name.</summary>
    public static bool TryParse(string key, string mode, out MusicScale scale)
    {
        scale = null!;
        if (!Modes.TryGetValue(mode, out var steps) || key.Length is < 1 or > 2)
        {
            return false;
        }

        int? letter = char.ToUpperInvariant(key[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => null,
        };
        if (letter == null)
        {
            return false;
        }

        var accidental = key.Length == 1 ? 0 : key[1] switch { '#' => 1, 'b' => -1, _ => 99 };
        if (accidental == 99)
        {
            return false;
        }

        scale = new MusicScale(((letter.Value + accidental) % 12 + 12) % 12, mode, steps);
        return true;
    }

    /// <summary>Semitones from the tonic to degree <paramref name="degree"/>.</summary>
    public int Semitones(int degree)
    {
        var octave = SongGrid.FloorDiv(degree, 7);
        return 12 * octave + steps[degree - 7 * octave];
    }

    /// <summary>The lowest MIDI note of the tonic's pitch class at or above <paramref name="floor"/>.</summary>
    public int TonicAtOrAbove(int floor) => floor + ((TonicPitchClass - floor) % 12 + 12) % 12;

    public static double Frequency(double midi) => 440 * Math.Pow(2, (midi - 69) / 12);
}
