using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;

namespace Ritim.Game.Content;

/// <summary>
/// Single-cycle tables of 4096 points (plus one guard point) read with a 32-bit phase: the top 12 bits pick the
/// point and the rest interpolate to the next. Every table is a sum of sines starting at phase 0, so a table read
/// at phase 0 gives 0, and its peak is scaled to 1.
/// </summary>
internal static class Wavetables
{
    public const int Bits = 12;
    public const int Size = 1 << Bits;
    private const int Shift = 32 - Bits;
    private const uint FractionMask = (1u << Shift) - 1;
    private const float FractionScale = 1f / (1 << Shift);

    public static readonly float[] Sine = Harmonics(1);

    /// <summary>Phase units (2^32 per cycle) per radian.</summary>
    public const double PhasePerRadian = 4294967296.0 / (2 * Math.PI);

    /// <summary>A table with harmonic k + 1 at amplitude <paramref name="amplitudes"/>[k].</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Harmonics(params double[] amplitudes)
    {
        var sum = new double[Size];
        for (var k = 0; k < amplitudes.Length; k++)
        {
            if (amplitudes[k] == 0)
            {
                continue;
            }

            for (var i = 0; i < Size; i++)
            {
                sum[i] += amplitudes[k] * Math.Sin(2 * Math.PI * (k + 1) * i / Size);
            }
        }

        var peak = sum.Max(Math.Abs);
        var table = new float[Size + 1];
        for (var i = 0; i < Size; i++)
        {
            table[i] = (float)(sum[i] / peak);
        }

        table[Size] = table[0];
        return table;
    }

    /// <summary>Harmonic k at 1 / k^exponent up to <paramref name="count"/>, all of them or the odd ones only.</summary>
    public static float[] Rolloff(int count, double exponent, bool oddOnly = false) =>
        Harmonics(Enumerable.Range(1, count).Select(k => oddOnly && k % 2 == 0 ? 0 : Math.Pow(k, -exponent)).ToArray());

    /// <summary>The table's value at <paramref name="phase"/>, linearly interpolated.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Read(ref float table, uint phase)
    {
        var i = (nint)(phase >> Shift);
        var a = Unsafe.Add(ref table, i);
        var b = Unsafe.Add(ref table, i + 1);
        return a + (b - a) * ((phase & FractionMask) * FractionScale);
    }

    /// <summary><see cref="Read(ref float, uint)"/> at eight phases at once (AVX2), the same bit for bit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe Vector256<float> Read(float* table, Vector256<uint> phase)
    {
        // Each point with the next one as one 8-byte load: the pairs of frames 0, 1, 4, 5 and of 2, 3, 6, 7, so
        // that taking the first and the second of every pair gives the eight frames in order.
        var i = Vector256.ShiftRightLogical(phase, Shift).AsInt32();
        var low = Avx2.GatherVector256((long*)table, Avx2.PermuteVar8x32(i, Vector256.Create(0, 1, 4, 5, 0, 0, 0, 0)).GetLower(), sizeof(float)).AsSingle();
        var high = Avx2.GatherVector256((long*)table, Avx2.PermuteVar8x32(i, Vector256.Create(2, 3, 6, 7, 0, 0, 0, 0)).GetLower(), sizeof(float)).AsSingle();
        var a = Avx.Shuffle(low, high, 0b10_00_10_00);
        var b = Avx.Shuffle(low, high, 0b11_01_11_01);
        var fraction = Vector256.ConvertToSingle((phase & Vector256.Create(FractionMask)).AsInt32()) * FractionScale;
        return a + ((b - a) * fraction);
    }

    /// <summary>The first element of a table, for <see cref="Read"/> (every table holds Size + 1 points).</summary>
    public static ref float Start(float[] table)
    {
        if (table.Length != Size + 1)
        {
            throw new ArgumentException("not a wavetable", nameof(table));
        }

        return ref MemoryMarshal.GetArrayDataReference(table);
    }

    /// <summary>The phase step of a frequency at the soundtrack's sample rate (0 above 20 kHz, which then reads as silence).</summary>
    public static uint Increment(double hertz) =>
        hertz is <= 0 or > 20000 ? 0 : (uint)Math.Round(hertz / Soundtrack.SampleRate * 4294967296.0);
}
