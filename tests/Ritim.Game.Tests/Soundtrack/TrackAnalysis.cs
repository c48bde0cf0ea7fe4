namespace Ritim.Game.Tests.Soundtrack;

/// <summary>
/// Measurements made on a track's samples alone (nothing from the generator's note list): an onset detector,
/// hit rates of a beat list against the onsets, and how a track's pitched energy spreads over the twelve pitch classes.
/// </summary>
public static class TrackAnalysis
{
    private const int Hop = 96; // 2 ms at 48 kHz

    /// <summary>
    /// Onset times in seconds: the stereo sum is high-passed at 3 kHz (second order), its energy summed in 2 ms hops,
    /// and an onset is a hop boundary where the energy of the 4 ms after it is at least 6 dB above the 4 ms before it,
    /// the largest such rise within 8 ms either side, above a floor 60 dB under the loudest hop.
    /// </summary>
    public static List<double> Onsets(float[] stereo, int rate)
    {
        var frames = stereo.Length / 2;
        var w = 2 * Math.PI * 3000 / rate;
        var alpha = Math.Sin(w) / (2 * Math.Sqrt(0.5));
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        double b0 = (1 + cos) / 2 / a0, b1 = -(1 + cos) / a0, b2 = b0, a1 = -2 * cos / a0, a2 = (1 - alpha) / a0;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        var hops = frames / Hop;
        var energy = new double[hops];
        for (var i = 0; i < hops * Hop; i++)
        {
            double x = stereo[2 * i] + stereo[2 * i + 1];
            var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            energy[i / Hop] += y * y;
        }

        var loudest = energy.DefaultIfEmpty(0).Max();
        var floor = loudest * 1e-6;
        var tiny = loudest * 1e-9 + 1e-30;
        var rise = new double[hops];
        for (var h = 2; h < hops - 1; h++)
        {
            var after = energy[h] + energy[h + 1];
            rise[h] = after < floor ? 0 : 10 * Math.Log10((after + tiny) / (energy[h - 2] + energy[h - 1] + tiny));
        }

        var onsets = new List<double>();
        for (var h = 2; h < hops - 1; h++)
        {
            if (rise[h] < 6)
            {
                continue;
            }

            var best = true;
            for (var j = Math.Max(0, h - 4); j <= Math.Min(hops - 1, h + 4) && best; j++)
            {
                best = !(rise[j] > rise[h] || (rise[j] == rise[h] && j < h));
            }

            if (best)
            {
                onsets.Add(h * Hop / (double)rate);
            }
        }

        return onsets;
    }

    /// <summary>The share of <paramref name="beats"/> with an onset within <paramref name="tolerance"/> seconds, and the median distance of those.</summary>
    public static (double HitRate, double MedianError) Match(List<double> onsets, IReadOnlyList<double> beats, double tolerance)
    {
        var errors = new List<double>();
        foreach (var beat in beats)
        {
            var i = onsets.BinarySearch(beat);
            i = i < 0 ? ~i : i;
            var nearest = double.MaxValue;
            for (var j = Math.Max(0, i - 1); j <= Math.Min(onsets.Count - 1, i); j++)
            {
                nearest = Math.Min(nearest, Math.Abs(onsets[j] - beat));
            }

            if (nearest <= tolerance)
            {
                errors.Add(nearest);
            }
        }

        errors.Sort();
        return (errors.Count / (double)beats.Count, errors.Count == 0 ? double.NaN : errors[errors.Count / 2]);
    }

    /// <summary>
    /// Energy per pitch class (0 = C) of the notes C3 to B6, from Goertzel filters over Hann-windowed stretches of the
    /// left channel spread over the whole track.
    /// </summary>
    public static double[] PitchClasses(float[] stereo, int rate)
    {
        const int length = 8192;
        const int stretches = 48;
        var frames = stereo.Length / 2;
        var classes = new double[12];
        var window = Enumerable.Range(0, length).Select(i => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / length)).ToArray();
        for (var s = 0; s < stretches; s++)
        {
            var start = (int)((frames - length) * (s + 0.5) / stretches);
            for (var midi = 48; midi < 96; midi++)
            {
                var coefficient = 2 * Math.Cos(2 * Math.PI * (440 * Math.Pow(2, (midi - 69) / 12.0)) / rate);
                double q1 = 0, q2 = 0;
                for (var i = 0; i < length; i++)
                {
                    var q0 = coefficient * q1 - q2 + stereo[2 * (start + i)] * window[i];
                    (q2, q1) = (q1, q0);
                }

                classes[midi % 12] += q1 * q1 + q2 * q2 - coefficient * q1 * q2;
            }
        }

        return classes;
    }
}
