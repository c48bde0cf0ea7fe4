/*
 * Checks AudioSource.GetSpectrumData on signals whose spectrum is known beforehand: sines, a
 * constant and silence. A source records for its spectrum only after a first request, so Playing
 * makes one throwaway call and then runs the host to fill the recording before a test takes its
 * real reading. A spectrum of n bins looks at the last 2 * n frames, which decides how long the
 * host must run before a result is meaningful.
 */
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Audio;

public class SpectrumTests
{
    private readonly HeadlessHost host = new();

    /// <summary>A source playing <paramref name="samples"/> in a loop, its recording started and 0.1 s played.</summary>
    private AudioSource Playing(float[] samples, float volume = 1f)
    {
        var source = AudioKit.Source(AudioClip.FromSamples("signal", samples, 1));
        source.Loop = true;
        source.Volume = volume;
        source.Play();
        // This result is dropped; the call only starts the recording. The 0.1 s that follows is
        // 4800 frames, more than the 2048 that the largest spectrum here, 1024 bins, needs.
        source.GetSpectrumData(new float[512], 0, SpectrumWindow.Blackman);
        host.RunSeconds(0.1);
        return source;
    }

    [Theory]
    [InlineData(1000, 512, 21)]
    [InlineData(1000, 1024, 43)]
    [InlineData(1000, 256, 11)]
    [InlineData(3000, 512, 64)]
    [InlineData(440, 512, 9)]
    [InlineData(15000, 512, 320)]
    public void A_sine_peaks_at_the_bin_of_its_frequency(double hz, int bins, int expectedBin)
    {
        // Bin k stands for k * 48000 / (2 * bins) Hz.
        var source = Playing(AudioKit.Sine(hz, 1));
        var spectrum = new float[bins];

        source.GetSpectrumData(spectrum, 0, SpectrumWindow.Blackman);

        Assert.Equal(expectedBin, AudioKit.PeakIndex(spectrum));
        // Guards the table itself: 1000 Hz in 512 bins gives 1000 * 1024 / 48000 = 21.33, so bin
        // 21.
        Assert.Equal(Math.Round(hz * 2 * bins / 48000), expectedBin);
    }

    [Theory]
    [InlineData(SpectrumWindow.Blackman)]
    [InlineData(SpectrumWindow.Rectangular)]
    public void A_sine_on_a_bin_gives_half_its_amplitude_before_the_source_volume(SpectrumWindow window)
    {
        // Bin 32 of 512 is 1500 Hz; amplitude 0.8 reads 0.4 there, at any volume.
        var source = Playing(AudioKit.Sine(1500, 1, 0.8f), volume: 0.25f);
        var spectrum = new float[512];

        source.GetSpectrumData(spectrum, 0, window);

        Assert.Equal(32, AudioKit.PeakIndex(spectrum));
        // A real sine splits its amplitude between a positive and a negative frequency, so 0.8
        // reads 0.4. Had the volume of 0.25 been applied, this would be 0.1.
        Assert.Equal(0.4f, spectrum[32], 3);
        Assert.True(spectrum[100] < 0.01f);
    }

    [Fact]
    public void A_constant_shows_at_bin_0_and_a_silent_source_shows_nothing()
    {
        var source = Playing(Enumerable.Repeat(0.25f, 48000).ToArray());
        var spectrum = new float[512];
        source.GetSpectrumData(spectrum, 0, SpectrumWindow.Blackman);
        // A constant has no mirrored half, so bin 0 reads the full 0.25.
        Assert.Equal(0.25f, spectrum[0], 4);

        source.Pause();
        // 0.05 s is 2400 frames, more than the 1024 in the window, so none of the constant is left
        // in it.
        host.RunSeconds(0.05);
        source.GetSpectrumData(spectrum, 0, SpectrumWindow.Blackman);
        Assert.All(spectrum, m => Assert.Equal(0f, m));
    }

    [Fact]
    public void The_first_call_starts_the_recording_and_gives_silence()
    {
        var source = AudioKit.Source(AudioClip.FromSamples("tone", AudioKit.Sine(1000, 1), 1));
        source.Play();
        host.RunSeconds(0.1);
        // Filled with 9 so that the zeros must have been written by the call, not left over from a
        // new array.
        var spectrum = Enumerable.Repeat(9f, 512).ToArray();

        source.GetSpectrumData(spectrum, 0, SpectrumWindow.Blackman);
        Assert.All(spectrum, m => Assert.Equal(0f, m));

        host.Step(2);
        source.GetSpectrumData(spectrum, 0, SpectrumWindow.Blackman);
        Assert.Equal(21, AudioKit.PeakIndex(spectrum));
    }

    /// <summary>
    /// 32 and 16384 are powers of two but still refused for their size; 512 is a valid length, so
    /// its row fails on channel 1 alone.
    /// </summary>
    [Theory]
    [InlineData(500, 0)]
    [InlineData(32, 0)]
    [InlineData(16384, 0)]
    [InlineData(512, 1)]
    public void Lengths_other_than_powers_of_two_and_other_channels_are_refused(int bins, int channel)
    {
        var source = AudioKit.Source();
        Assert.ThrowsAny<ArgumentException>(() => source.GetSpectrumData(new float[bins], channel, SpectrumWindow.Blackman));
    }
}
