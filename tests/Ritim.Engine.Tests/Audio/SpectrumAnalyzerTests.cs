using System.Numerics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Audio;

/// <summary>The engine's own transform gives the magnitudes a library transform of the same windowed samples gives.</summary>
public class SpectrumAnalyzerTests
{
    [Theory]
    [InlineData(64, SpectrumWindow.Blackman, 0)]
    [InlineData(512, SpectrumWindow.Blackman, 0)]
    [InlineData(512, SpectrumWindow.Rectangular, 0)]
    [InlineData(512, SpectrumWindow.Blackman, 700)] // the recording began inside the window: silence before it
    [InlineData(1024, SpectrumWindow.Blackman, 0)]
    [InlineData(8192, SpectrumWindow.Rectangular, 0)]
    public void Magnitudes_match_a_library_transform(int bins, SpectrumWindow window, int silentFrames)
    {
        var random = new Random(bins + silentFrames);
        var ring = new float[AudioMixer.SpectrumRingFrames];
        for (var i = 0; i < ring.Length; i++)
        {
            ring[i] = (float)(random.NextDouble() - 0.5) + (0.3f * MathF.Sin(i * 0.05f));
        }

        // The window ends past the ring's length, so its samples wrap around the ring.
        var end = ring.Length + 1000L;
        var validFrom = end - (bins * 2) + silentFrames;
        var analyzer = new SpectrumAnalyzer();
        var got = new float[bins];
        analyzer.Compute(ring, validFrom, end, got, window);
        analyzer.Compute(ring, validFrom, end, got, window); // kept buffers give the same again

        var expected = Reference(ring, validFrom, end, bins, window);
        var peak = expected.Max();
        for (var k = 0; k < bins; k++)
        {
            Assert.True(Math.Abs(expected[k] - got[k]) <= 1e-6f * peak, $"bin {k}: {got[k]} against {expected[k]}");
        }
    }

    [Fact]
    public void Taking_a_spectrum_allocates_nothing_once_its_size_was_used()
    {
        var analyzer = new SpectrumAnalyzer();
        var ring = new float[AudioMixer.SpectrumRingFrames];
        var into = new float[512];
        analyzer.Compute(ring, 0, 5000, into, SpectrumWindow.Blackman);

        Assert.Equal(0, Allocations.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                analyzer.Compute(ring, 0, 5000 + i, into, SpectrumWindow.Blackman);
            }
        }));
    }

    /// <summary>The spectrum as a library transform gives it: |X[k]| over the window's sum.</summary>
    private static float[] Reference(float[] ring, long validFrom, long end, int bins, SpectrumWindow window)
    {
        var size = bins * 2;
        var buffer = new Complex[size];
        double sum = 0;
        for (var i = 0; i < size; i++)
        {
            var w = window == SpectrumWindow.Blackman
                ? (float)(0.42 - (0.5 * Math.Cos(2 * Math.PI * i / (size - 1))) + (0.08 * Math.Cos(4 * Math.PI * i / (size - 1))))
                : 1f;
            sum += w;
            var frame = end - size + i;
            var x = frame < validFrom ? 0f : ring[frame & (ring.Length - 1)];
            buffer[i] = new Complex(x * w, 0);
        }

        FftSharp.FFT.Forward(buffer);
        return Enumerable.Range(0, bins).Select(k => (float)(buffer[k].Magnitude / sum)).ToArray();
    }
}
