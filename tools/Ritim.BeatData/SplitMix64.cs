namespace Ritim.BeatData;

/// <summary>
/// A small seeded generator with a fixed algorithm (SplitMix64), so that the beat data
/// comes out the same on every run and every runtime.
/// </summary>
public sealed class SplitMix64
{
    private ulong _state;

    public SplitMix64(ulong seed) => _state = seed;

    /// <summary>A generator for one purpose of one song, independent of every other stream.</summary>
    public static SplitMix64 For(int song, int purpose, int part = 0) =>
        new(0x52_69_74_69_6D_42_44_31UL ^ ((ulong)song * 0x9E3779B97F4A7C15UL) ^ ((ulong)purpose << 40) ^ ((ulong)part << 20));

    public ulong NextUInt64()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();

    /// <summary>Uniform integer in [0, count).</summary>
    public int Next(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);

        return (int)(NextUInt64() % (ulong)count);
    }
}
