namespace Ritim.SoundGen;

/// <summary>
/// A small additive synthesizer: every voice is a sum of sine partials below the Nyquist frequency,
/// shaped by an envelope and written into a buffer of seconds at 48 kHz.
/// </summary>
public sealed class Synth(double seconds)
{
    public const int Rate = WavFile.SampleRate;

    public double[] Buffer { get; } = new double[(int)Math.Round(seconds * Rate)];

    public int Length => Buffer.Length;

    /// <summary>A note's loudness over its own time t (seconds since its start).</summary>
    public delegate double Envelope(double t);

    /// <summary>Quick rise, then an exponential fall with the given time constant.</summary>
    public static Envelope Pluck(double attack, double decay) =>
        t => t < attack ? t / attack : Math.Exp(-(t - attack) / decay);

    /// <summary>Rise, hold at full level, then a fall of <paramref name="release"/> seconds.</summary>
    public static Envelope Hold(double attack, double hold, double release) => t =>
        t < attack ? t / attack
        : t < attack + hold ? 1
        : t < attack + hold + release ? 0.5 * (1 + Math.Cos(Math.PI * (t - attack - hold) / release))
        : 0;

    /// <summary>
    /// Adds a voice: partial k (from 1) at k times the frequency with amplitude partials[k - 1],
    /// the frequency following <paramref name="glide"/> (a factor over time) and a vibrato.
    /// </summary>
    public void Voice(double start, double duration, double frequency, double gain, double[] partials, Envelope envelope,
        Func<double, double>? glide = null, double vibratoHz = 0, double vibratoDepth = 0)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(duration * Rate);
        var phases = new double[partials.Length];
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            double t = i / (double)Rate;
            double f = frequency * (glide?.Invoke(t) ?? 1) * (1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t));
            double sum = 0;
            for (int k = 0; k < partials.Length; k++)
            {
                double fk = f * (k + 1);
                phases[k] += 2 * Math.PI * fk / Rate;
                if (fk < Rate * 0.45)
                {
                    sum += partials[k] * Math.Sin(phases[k]);
                }
            }
            if (s0 + i >= 0)
            {
                Buffer[s0 + i] += gain * envelope(t) * sum;
            }
        }
    }

    /// <summary>A bell: a few inharmonic partials, the high ones dying away faster.</summary>
    public void Bell(double start, double frequency, double gain, double decay)
    {
        (double Ratio, double Amp, double Decay)[] parts = [(1, 1, 1), (2.0, 0.5, 0.6), (3.01, 0.3, 0.4), (4.17, 0.18, 0.25), (5.43, 0.1, 0.18)];
        foreach (var (ratio, amp, d) in parts)
        {
            if (frequency * ratio < Rate * 0.45)
            {
                Voice(start, decay * 6, frequency * ratio, gain * amp, [1], Pluck(0.002, decay * d));
            }
        }
    }

    /// <summary>
    /// Adds noise, brightened by a first-order high-pass at <paramref name="highPassHz"/>,
    /// from a fixed seed so that the result is the same on every run.
    /// </summary>
    public void Noise(double start, double duration, double gain, Envelope envelope, double highPassHz, uint seed)
    {
        int s0 = (int)Math.Round(start * Rate);
        int n = (int)Math.Round(duration * Rate);
        uint state = seed;
        double rc = 1 / (2 * Math.PI * highPassHz), dt = 1.0 / Rate, a = rc / (rc + dt);
        double prevIn = 0, prevOut = 0;
        for (int i = 0; i < n && s0 + i < Buffer.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            double high = a * (prevOut + white - prevIn);
            prevIn = white;
            prevOut = high;
            Buffer[s0 + i] += gain * envelope(i / (double)Rate) * high;
        }
    }

    /// <summary>
    /// Scales the buffer so that its peak is <paramref name="peakDb"/> dBFS, after raised-cosine fades
    /// of the given lengths at both ends (none for a loop), and returns it as 32-bit samples.
    /// </summary>
    public float[] Finish(double peakDb, double fadeIn = 0.002, double fadeOut = 0.01)
    {
        int fi = (int)Math.Round(fadeIn * Rate), fo = (int)Math.Round(fadeOut * Rate);
        for (int i = 0; i < fi && i < Buffer.Length; i++)
        {
            Buffer[i] *= 0.5 * (1 - Math.Cos(Math.PI * i / fi));
        }
        for (int i = 0; i < fo && i < Buffer.Length; i++)
        {
            Buffer[Buffer.Length - 1 - i] *= 0.5 * (1 - Math.Cos(Math.PI * i / fo));
        }
        double peak = Buffer.Max(Math.Abs);
        double scale = peak > 0 ? Math.Pow(10, peakDb / 20) / peak : 0;
        return Buffer.Select(v => (float)(v * scale)).ToArray();
    }
}
