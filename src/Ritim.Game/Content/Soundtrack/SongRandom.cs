using System.Text;

namespace Ritim.Game.Content;

/// <summary>
/// The soundtrack's own random numbers (SplitMix64): the same seed gives the same sequence on every run, so a song's
/// arrangement and timbres depend only on its name and grid.
/// </summary>
internal sealed class SongRandom(ulong seed)
{
    private ulong state = seed;

    /// <summary>A stable 64-bit hash of a text (FNV-1a over its UTF-8 bytes), unlike string.GetHashCode.</summary>
    public static ulong Hash(string text)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }

    /// <summary>Mixes two values into one well-spread value (the SplitMix64 finaliser).</summary>
    public static ulong Mix(ulong a, ulong b)
    {
        var z = a + 0x9E3779B97F4A7C15UL * (b + 1);
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A value in [-1, 1] that depends only on the two keys.</summary>
    public static double Signed(ulong a, ulong b) => (Mix(a, b) >> 11) * (2.0 / (1UL << 53)) - 1;

    public ulong NextULong()
    {
        state += 0x9E3779B97F4A7C15UL;
        return Mix(state, 0);
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A value in [0, count).</summary>
    public int Next(int count) => (int)(NextDouble() * count);

    public double Range(double min, double max) => min + (max - min) * NextDouble();

    public bool Chance(double probability) => NextDouble() < probability;

    public T Pick<T>(IReadOnlyList<T> options) => options[Next(options.Count)];

    /// <summary>A new generator for one part of the song, so that adding draws to one part leaves the others as they were.</summary>
    public SongRandom Fork(string part) => new(Mix(state, Hash(part)));
}
