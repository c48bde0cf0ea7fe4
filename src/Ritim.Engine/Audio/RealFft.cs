namespace Ritim.Engine;

/// <summary>
/// The discrete Fourier transform of <see cref="Size"/> real samples, for the spectra: the samples are packed in
/// pairs into a complex transform of half the size (even samples as real parts, odd ones as imaginary parts),
/// which an iterative radix-2 transform turns over in place, and one more pass splits the two halves apart into
/// the first Size / 2 bins of the real signal's transform. The buffers, the bit-reversal order and every twiddle factor are
/// worked out once when the transform is made; a transform allocates nothing.
/// </summary>
internal sealed class RealFft
{
    private readonly int half;
    private readonly int[] reversed;
    private readonly double[] re;
    private readonly double[] im;

    // cos and -sin of 2 pi k / half, for the butterflies of the half-size transform (k below half / 2).
    private readonly double[] butterflyCos;
    private readonly double[] butterflySin;

    // cos and sin of 2 pi k / Size, for splitting the packed halves apart (k below half).
    private readonly double[] splitCos;
    private readonly double[] splitSin;

    public RealFft(int size)
    {
        if (size < 4 || (size & (size - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The transform takes a power of two of at least 4 samples.");
        }

        Size = size;
        half = size / 2;
        Input = new float[size];
        re = new double[half];
        im = new double[half];
        reversed = new int[half];
        var bits = System.Numerics.BitOperations.Log2((uint)half);
        for (var i = 0; i < half; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++)
            {
                r |= ((i >> b) & 1) << (bits - 1 - b);
            }

            reversed[i] = r;
        }

        butterflyCos = new double[Math.Max(1, half / 2)];
        butterflySin = new double[butterflyCos.Length];
        for (var k = 0; k < butterflyCos.Length; k++)
        {
            var a = 2 * Math.PI * k / half;
            butterflyCos[k] = Math.Cos(a);
            butterflySin[k] = -Math.Sin(a);
        }

        splitCos = new double[half];
        splitSin = new double[half];
        for (var k = 0; k < half; k++)
        {
            var a = 2 * Math.PI * k / size;
            splitCos[k] = Math.Cos(a);
            splitSin[k] = Math.Sin(a);
        }
    }

    /// <summary>The number of real samples taken.</summary>
    public int Size { get; }

    /// <summary>The real samples of the next transform, to be filled by the caller (kept from call to call).</summary>
    public float[] Input { get; }

    /// <summary>
    /// Transforms <see cref="Input"/> and writes |X[k]| × <paramref name="scale"/> for k from 0
    /// to Size / 2 - 1 into <paramref name="magnitudes"/> (of exactly that length).
    /// </summary>
    public void Magnitudes(Span<float> magnitudes, double scale)
    {
        if (magnitudes.Length != half)
        {
            throw new ArgumentException($"The transform of {Size} samples gives {half} magnitudes, not {magnitudes.Length}.", nameof(magnitudes));
        }

        var input = Input;
        for (var p = 0; p < half; p++)
        {
            var slot = reversed[p];
            re[slot] = input[2 * p];
            im[slot] = input[(2 * p) + 1];
        }

        Butterflies();

        // Z = E + iO, with E and O the transforms of the even and the odd samples; X[k] = E[k] + W^k O[k],
        // W = e^(-2 pi i / Size). E[k] and O[k] come from Z[k] and the conjugate of Z[half - k] (Z[half] = Z[0]).
        var r = re;
        var i = im;
        for (var k = 0; k < half; k++)
        {
            var m = k == 0 ? 0 : half - k;
            double ar = r[k], ai = i[k], br = r[m], bi = -i[m];
            var er = (ar + br) * 0.5;
            var ei = (ai + bi) * 0.5;
            var or = (ai - bi) * 0.5;
            var oi = (br - ar) * 0.5;
            double c = splitCos[k], s = splitSin[k];
            var xr = er + (c * or) + (s * oi);
            var xi = ei + (c * oi) - (s * or);
            magnitudes[k] = (float)(Math.Sqrt((xr * xr) + (xi * xi)) * scale);
        }
    }

    /// <summary>The half-size complex transform, in place: the samples already stand in bit-reversed order.</summary>
    private void Butterflies()
    {
        var r = re;
        var i = im;
        var n = half;

        // Spans of 2: the only twiddle factor is 1.
        for (var a = 0; a + 1 < n; a += 2)
        {
            double tr = r[a + 1], ti = i[a + 1];
            r[a + 1] = r[a] - tr;
            i[a + 1] = i[a] - ti;
            r[a] += tr;
            i[a] += ti;
        }

        for (var span = 4; span <= n; span <<= 1)
        {
            var h = span >> 1;
            var step = n / span;
            for (var start = 0; start < n; start += span)
            {
                for (var j = 0; j < h; j++)
                {
                    double wr = butterflyCos[j * step], wi = butterflySin[j * step];
                    var a = start + j;
                    var b = a + h;
                    double br = r[b], bi = i[b];
                    var tr = (br * wr) - (bi * wi);
                    var ti = (br * wi) + (bi * wr);
                    double ar = r[a], ai = i[a];
                    r[b] = ar - tr;
                    i[b] = ai - ti;
                    r[a] = ar + tr;
                    i[a] = ai + ti;
                }
            }
        }
    }
}
