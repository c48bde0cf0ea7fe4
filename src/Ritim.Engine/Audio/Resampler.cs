using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Changes the sample rate of a clip once, when it is loaded: a polyphase low-pass filter (a sinc with a
/// Blackman window, 32 taps at the narrower of the two rates), cut off a little below the lower Nyquist
/// frequency so that no image or alias is folded in. Each phase of the filter is scaled to a gain of exactly 1,
/// so silence stays silence and a constant stays the same constant.
/// </summary>
internal static class Resampler
{
    private const int HalfTaps = 16;
    private const double Rolloff = 0.92;
    private const int MaxPhases = 4096;

    public static float[] Resample(float[] interleaved, int channels, int fromRate, int toRate)
    {
        if (fromRate == toRate)
        {
            return interleaved;
        }

        long inFrames = interleaved.Length / channels;
        var g = Gcd(fromRate, toRate);
        long up = toRate / g;
        long down = fromRate / g;
        var outFrames = (inFrames * up + down - 1) / down;
        if (inFrames == 0 || outFrames == 0)
        {
            return Array.Empty<float>();
        }

        var scale = Math.Min(1.0, (double)toRate / fromRate);
        var half = (int)Math.Ceiling(HalfTaps / scale);
        var width = RoundUp(2 * half, Vector<float>.Count);
        var phases = (int)Math.Min(up, MaxPhases);
        var table = BuildTable(phases, half, width, 0.5 * scale * Rolloff);

        // One padded copy per channel, so every tap window lies inside it.
        var padded = new float[half + inFrames + width + 1];
        var result = new float[outFrames * channels];
        for (var ch = 0; ch < channels; ch++)
        {
            Array.Clear(padded);
            for (long i = 0; i < inFrames; i++)
            {
                padded[half + i] = interleaved[(i * channels) + ch];
            }

            for (long j = 0; j < outFrames; j++)
            {
                var pos = j * down;
                var index = pos / up;
                var phase = pos % up;
                if (phases != up)
                {
                    phase = (long)Math.Round((double)phase * phases / up);
                    if (phase == phases)
                    {
                        phase = 0;
                        index++;
                    }
                }

                // Taps run over source frames index-half+1 .. index+half; padding shifts them by half.
                var window = padded.AsSpan((int)(index + 1), width);
                var taps = table.AsSpan((int)phase * width, width);
                result[(j * channels) + ch] = Dot(window, taps);
            }
        }

        return result;
    }

    private static float[] BuildTable(int phases, int half, int width, double cutoff)
    {
        var table = new float[phases * width];
        for (var p = 0; p < phases; p++)
        {
            var frac = (double)p / phases;
            var sum = 0.0;
            var row = new double[2 * half];
            for (var k = 0; k < 2 * half; k++)
            {
                // Distance from the output instant to source frame (index - half + 1 + k).
                var t = (k - half + 1) - frac;
                var x = 2 * cutoff * t;
                var sinc = Math.Abs(x) < 1e-12 ? 1.0 : Math.Sin(Math.PI * x) / (Math.PI * x);
                var u = t / half;
                var w = Math.Abs(u) >= 1 ? 0 : 0.42 + (0.5 * Math.Cos(Math.PI * u)) + (0.08 * Math.Cos(2 * Math.PI * u));
                row[k] = sinc * w;
                sum += row[k];
            }

            for (var k = 0; k < 2 * half; k++)
            {
                table[(p * width) + k] = (float)(row[k] / sum);
            }
        }

        return table;
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var acc = Vector<float>.Zero;
        var step = Vector<float>.Count;
        for (var i = 0; i < a.Length; i += step)
        {
            acc += new Vector<float>(a.Slice(i, step)) * new Vector<float>(b.Slice(i, step));
        }

        return Vector.Sum(acc);
    }

    private static int RoundUp(int value, int multiple) => (value + multiple - 1) / multiple * multiple;

    private static int Gcd(int a, int b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }

        return a;
    }
}
