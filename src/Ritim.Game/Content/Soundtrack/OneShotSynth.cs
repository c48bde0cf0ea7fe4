using System.Runtime.CompilerServices;

namespace Ritim.Game.Content;

/// <summary>
/// Builds one percussion sound: swept sines and filtered noise bursts, each with a raised-cosine attack so nothing
/// clicks, summed and faded to zero at the end, then scaled to a peak of 1. The sound is summed in a buffer kept
/// from one sound to the next (one for the program, the largest yet): a song's kit is made at each song's start, and
/// buffers this large (up to 0.6 MB) would otherwise each count towards the next full garbage collection.
/// </summary>
internal sealed class OneShotSynth
{
    private const int Rate = Soundtrack.SampleRate;
    // The kept buffer, taken by a synth while it works: a synth on another thread meanwhile makes its own.
    private static double[]? kept;

    private readonly int length;
    private double[] buffer;
    private ulong noise;

    public OneShotSynth(double seconds, ulong seed)
    {
        length = (int)(seconds * Rate);
        var taken = Interlocked.Exchange(ref kept, null);
        buffer = taken != null && taken.Length >= length ? taken : new double[length];
        Array.Clear(buffer, 0, length);
        noise = seed | 1;
    }

    /// <summary>A sine gliding from <paramref name="from"/> to <paramref name="to"/> Hz with time constant <paramref name="glide"/>, decaying with time constant <paramref name="decay"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public OneShotSynth Tone(double from, double to, double glide, double decay, double gain, double attack = 0.0008, double delay = 0)
    {
        var phase = 0.0;
        var start = (int)(delay * Rate);
        for (var i = start; i < length; i++)
        {
            var t = (i - start) / (double)Rate;
            var f = to + (from - to) * (glide > 0 ? Math.Exp(-t / glide) : 0);
            phase += 2 * Math.PI * f / Rate;
            buffer[i] += gain * Attack(t, attack) * Math.Exp(-t / decay) * Math.Sin(phase);
        }

        return this;
    }

    /// <summary>White noise through a second-order filter ("high", "band" or "low" at <paramref name="hertz"/>), decaying with time constant <paramref name="decay"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public OneShotSynth Noise(string filter, double hertz, double q, double decay, double gain, double attack = 0.0006, double delay = 0)
    {
        var (b0, b1, b2, a1, a2) = Coefficients(filter, hertz, q);
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        var start = (int)(delay * Rate);
        for (var i = start; i < length; i++)
        {
            var x = NextNoise();
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1;
            x1 = x;
            y2 = y1;
            y1 = y;
            var t = (i - start) / (double)Rate;
            buffer[i] += gain * Attack(t, attack) * Math.Exp(-t / decay) * y;
        }

        return this;
    }

    /// <summary>The sound as floats, its last 15% faded out and its peak at 1; the synth is done with then.</summary>
    public float[] Finish()
    {
        var sound = new ArraySegment<double>(buffer, 0, length);
        var fade = length * 15 / 100;
        for (var i = 0; i < fade; i++)
        {
            buffer[length - 1 - i] *= 0.5 * (1 - Math.Cos(Math.PI * i / fade));
        }

        var peak = sound.Max(Math.Abs);
        var result = sound.Select(v => (float)(v / peak)).ToArray();
        // The larger of this buffer and one another synth may have put back meanwhile is kept.
        var other = Interlocked.Exchange(ref kept, buffer);
        if (other != null && other.Length > buffer.Length)
        {
            Interlocked.Exchange(ref kept, other);
        }

        buffer = [];
        return result;
    }

    private static double Attack(double t, double attack) => t >= attack ? 1 : 0.5 * (1 - Math.Cos(Math.PI * t / attack));

    private double NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 7;
        noise ^= noise << 17;
        return (noise >> 11) * (2.0 / (1UL << 53)) - 1;
    }

    // Second-order filter coefficients after the well-known audio filter cookbook formulas.
    private static (double, double, double, double, double) Coefficients(string filter, double hertz, double q)
    {
        var w = 2 * Math.PI * Math.Min(hertz, Rate * 0.45) / Rate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        return filter switch
        {
            "high" => ((1 + cos) / 2 / a0, -(1 + cos) / a0, (1 + cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0),
            "low" => ((1 - cos) / 2 / a0, (1 - cos) / a0, (1 - cos) / 2 / a0, -2 * cos / a0, (1 - alpha) / a0),
            _ => (alpha / a0, 0, -alpha / a0, -2 * cos / a0, (1 - alpha) / a0),
        };
    }
}
