using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Takes magnitude spectra for the audio sources. A spectrum of n bins comes from the latest 2n samples (a real
/// transform of 2n points), so bin k stands for k * 48000 / (2n) Hz and the bins run from 0 Hz up to just below
/// the Nyquist frequency. Each magnitude is |X[k]| divided by the sum of the window, so a sine of amplitude A that
/// sits on a bin gives A / 2 there, whatever the window, and a constant c gives c at bin 0. The transforms and
/// window tables are made once per size and reused; taking a spectrum allocates nothing.
/// </summary>
internal sealed class SpectrumAnalyzer
{
    public const int MinBins = 64;
    public const int MaxBins = 8192;

    private readonly RealFft?[] transforms = new RealFft[32];
    private readonly float[]?[] blackman = new float[32][];
    private readonly double[] blackmanSum = new double[32];

    /// <summary>
    /// Fills <paramref name="into"/> from the samples of <paramref name="ring"/> (indexed by mixer frame, masked
    /// by its length) that end just before frame <paramref name="end"/>; frames before
    /// <paramref name="validFrom"/> count as silence.
    /// </summary>
    public void Compute(float[] ring, long validFrom, long end, Span<float> into, SpectrumWindow window)
    {
        var size = into.Length * 2;
        var log = BitOperations.Log2((uint)size);
        var fft = transforms[log] ??= new RealFft(size);
        float[]? weights = null;
        double sum = size;
        if (window == SpectrumWindow.Blackman)
        {
            weights = blackman[log] ??= MakeBlackman(size, out blackmanSum[log]);
            sum = blackmanSum[log];
        }

        var mask = ring.Length - 1;
        var first = end - size;

        // Frames before the recording began (or before the mixer's first frame) are silence.
        var silent = (int)Math.Clamp(Math.Max(validFrom, 0) - first, 0, size);
        var input = fft.Input;
        Array.Clear(input, 0, silent);
        for (var i = silent; i < size; i++)
        {
            var x = ring[(first + i) & mask];
            input[i] = weights == null ? x : x * weights[i];
        }

        fft.Magnitudes(into, 1.0 / sum);
    }

    public static bool IsValidLength(int bins) => bins >= MinBins && bins <= MaxBins && BitOperations.IsPow2(bins);

    private static float[] MakeBlackman(int size, out double sum)
    {
        var w = new float[size];
        sum = 0;
        for (var i = 0; i < size; i++)
        {
            var a = 2 * Math.PI * i / (size - 1);
            w[i] = (float)(0.42 - (0.5 * Math.Cos(a)) + (0.08 * Math.Cos(2 * a)));
            sum += w[i];
        }

        return w;
    }
}
