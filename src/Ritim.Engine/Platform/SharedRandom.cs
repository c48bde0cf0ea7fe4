namespace Ritim.Engine;

/// <summary>
/// The one random generator of the whole program. Every draw, wherever it is made, advances the same sequence.
/// It is seeded from the clock at start; a test may seed it to get a repeatable sequence. Random unique identifiers
/// (<see cref="UniqueId"/>) come from a sequence of their own beside it, seeded with it: taking one moves no draw of
/// the shared sequence, and a seeded run gets the same identifiers every time, so it replays whole.
/// </summary>
public static class SharedRandom
{
    // xoshiro256** state; our own generator so a seed gives the same sequence on every .NET version.
    private static ulong s0, s1, s2, s3;

    // The identifiers' own xoshiro256** state.
    private static ulong u0, u1, u2, u3;

    static SharedRandom() => Seed((ulong)DateTime.UtcNow.Ticks ^ (ulong)Environment.ProcessId << 32);

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public static void Seed(ulong seed)
    {
        var x = seed;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
        s2 = SplitMix(ref x);
        s3 = SplitMix(ref x);
        // Its own stream of the same seed: SplitMix goes on from where the shared state left it.
        u0 = SplitMix(ref x);
        u1 = SplitMix(ref x);
        u2 = SplitMix(ref x);
        u3 = SplitMix(ref x);
    }

    /// <summary>
    /// A random 128-bit unique identifier (random in its 122 free bits, shaped as a version 4 identifier). Unique
    /// within a run as random identifiers are; the same ones again after the same seed.
    /// </summary>
    public static Guid UniqueId()
    {
        Span<byte> bytes = stackalloc byte[16];
        BitConverter.TryWriteBytes(bytes, Next(ref u0, ref u1, ref u2, ref u3));
        BitConverter.TryWriteBytes(bytes[8..], Next(ref u0, ref u1, ref u2, ref u3));
        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes);
    }

    /// <summary>An integer from <paramref name="min"/> up to but not including <paramref name="maxExclusive"/>; <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int maxExclusive)
    {
        // Every draw advances the sequence, an empty range too.
        var bits = NextULong() >> 32;
        if (maxExclusive <= min)
        {
            return min;
        }

        var span = (ulong)((long)maxExclusive - min);
        // Lemire's multiply-shift: unbiased enough for spans far below 2^32.
        var r = bits * span >> 32;
        return (int)(min + (long)r);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public static float Value
    {
        get
        {
            var bits = NextULong();
            if (scripted is { Count: > 0 })
            {
                return scripted.Dequeue();
            }

            return (bits >> 40) / (float)((1 << 24) - 1);
        }
    }

    /// <summary>How many draws have been made since the start.</summary>
    public static long DrawCount { get; private set; }

    /// <summary>For tests: the next float draws (<see cref="Value"/>, float <see cref="Range(float, float)"/>) give these values, in order, before the sequence goes on.</summary>
    public static void ScriptValues(params float[] values) => scripted = new Queue<float>(values);

    private static Queue<float>? scripted;

    internal static ulong NextULong()
    {
        DrawCount++;
        return Next(ref s0, ref s1, ref s2, ref s3);
    }

    private static ulong Next(ref ulong a, ref ulong b, ref ulong c, ref ulong d)
    {
        var result = RotateLeft(b * 5, 7) * 9;
        var t = b << 17;
        c ^= a;
        d ^= b;
        b ^= c;
        a ^= d;
        c ^= t;
        d = RotateLeft(d, 45);
        return result;
    }

    private static ulong RotateLeft(ulong x, int k) => (x << k) | (x >> (64 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
