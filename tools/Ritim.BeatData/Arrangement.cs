namespace Ritim.BeatData;

/// <summary>
/// The shape of a song over time: sections of eight bars, each with an intensity that all
/// three difficulties share (a chorus is busy in every list), and for each difficulty a
/// rhythm pattern per section that repeats in each of its bars.
/// </summary>
public sealed class Arrangement
{
    public const int BarsPerSection = 8;

    private readonly BeatGrid _grid;
    private readonly int _song;
    private readonly double[] _intensity;
    private readonly double[][][] _pattern;

    public Arrangement(Song song, BeatGrid grid, double length)
    {
        _grid = grid;
        _song = song.Value;
        int sections = SectionOf(grid.Bar(grid.NearestSlot(length))) + 2;
        var rng = SplitMix64.For(song.Value, purpose: 1);
        _intensity = new double[sections];
        for (int s = 0; s < sections; s++)
        {
            _intensity[s] = 0.45 + 0.55 * rng.NextDouble();
        }

        // The song opens gently and closes gently.
        _intensity[0] *= 0.8;
        _intensity[1] *= 0.85;
        _intensity[sections - 1] *= 0.85;
        _intensity[sections - 2] *= 0.9;

        _pattern = new double[3][][];
        foreach (Difficulty difficulty in DifficultyExtensions.All)
        {
            var patternRng = SplitMix64.For(song.Value, purpose: 2, part: (int)difficulty);
            _pattern[(int)difficulty] = new double[sections][];
            for (int s = 0; s < sections; s++)
            {
                var pattern = new double[grid.SlotsPerBar];
                for (int p = 0; p < pattern.Length; p++)
                {
                    pattern[p] = 0.8 + 0.4 * patternRng.NextDouble();
                }

                _pattern[(int)difficulty][s] = pattern;
            }
        }
    }

    /// <summary>How much a note of the difficulty wants to sit on a slot.</summary>
    public double Score(int slot, Difficulty difficulty)
    {
        int bar = _grid.Bar(slot);
        int section = Math.Clamp(SectionOf(bar), 0, _intensity.Length - 1);
        int inBar = slot - bar * _grid.SlotsPerBar;
        return _grid.ClassOf(slot).Weight() * _intensity[section] * _pattern[(int)difficulty][section][inBar]
            + PhraseBias(bar, slot, difficulty);
    }

    /// <summary>
    /// Among slots that are otherwise equal, the first bar of every four wins, then the first of
    /// every two, so a section that takes only some of its equal slots takes them evenly.
    /// The remaining ties go by a fixed hash.
    /// </summary>
    private double PhraseBias(int bar, int slot, Difficulty difficulty)
    {
        int phrase = bar % 4 == 0 ? 3 : bar % 2 == 0 ? 2 : 1;
        double noise = (Hash((ulong)_song, (ulong)difficulty, (ulong)(slot + 1_000_000)) >> 11) * (1.0 / (1UL << 53));
        return 1e-4 * (phrase + 0.5 * noise);
    }

    /// <summary>The pickup bar before the first downbeat is a section of its own.</summary>
    private static int SectionOf(int bar) => bar < 0 ? 0 : 1 + bar / BarsPerSection;

    private static ulong Hash(ulong a, ulong b, ulong c)
    {
        var rng = new SplitMix64(a * 0x100000001B3UL ^ b * 0xC2B2AE3D27D4EB4FUL ^ c * 0x165667B19E3779F9UL);
        return rng.NextUInt64();
    }
}
