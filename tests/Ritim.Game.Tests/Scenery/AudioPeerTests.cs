/*
 * Checks how the audio sampler turns 512 spectrum bins into eight bands, a held value per band
 * that falls slowly after a peak, and both scaled by the band's maximum. Most tests write the
 * spectrum themselves and run the three steps by hand, in order, since each works on the results
 * of the one before. The arrays are static and shared between samplers, so the constructor clears
 * them for each test, while fall steps and maxima belong to a sampler. The last two tests play a
 * real clip instead.
 */
using Ritim.Engine.Tests;

namespace Ritim.Game.Tests.Scenery;

public class AudioPeerTests
{
    private readonly HeadlessHost host = GameHost.Make(register: false);

    public AudioPeerTests() => Spectrum.Clear();

    /// <summary>A sampler whose band steps are run on a spectrum the test writes.</summary>
    private static AudioPeer Sampler() => new SceneObject("Sampler").AddComponent<AudioPeer>();

    /// <summary>
    /// One call stands for one frame. The spectrum is zeroed first, so a fill sets just the bins it
    /// names and an empty fill means silence.
    /// </summary>
    private static void Bands(AudioPeer peer, Action<float[]> fill)
    {
        Array.Clear(AudioPeer._samples);
        fill(AudioPeer._samples);
        peer.MakeFrequencyBands();
        peer.BandBuffer();
        peer.CreateAudioBands();
    }

    [Fact]
    public void A_flat_spectrum_doubles_from_band_to_band()
    {
        var peer = Sampler();
        Bands(peer, s => Array.Fill(s, 0.5f));

        // Each bin is weighted by its index plus 1, and a band's sum is divided by the number of
        // bins up to its end, then multiplied by 10. Band 1 holds bins 2 to 5: (3 + 4 + 5 + 6) / 6
        // × 10 = 30.
        float[] expected = [15, 30, 60, 120, 240, 480, 960];
        for (var i = 0; i < 7; i++)
        {
            Assert.Equal(expected[i] * 0.5f, AudioPeer._freqBand[i], 3);
        }

        // Band 7's two extra bins: (sum of 255..512) / 512 × 10 × m, a little more than twice band 6.
        Assert.Equal((float)(Enumerable.Range(255, 258).Sum() / 512.0 * 10 * 0.5), AudioPeer._freqBand[7], 1);
        Assert.InRange(AudioPeer._freqBand[7] / AudioPeer._freqBand[6], 2.0f, 2.02f);
    }

    [Theory]
    [InlineData(0, 0, 5f)]
    [InlineData(1, 0, 10f)]
    [InlineData(2, 1, 5f)]
    [InlineData(511, 7, 10f)]
    public void A_single_bin_shows_in_its_own_band_only(int bin, int band, float perUnit)
    {
        var peer = Sampler();
        // With the same weights, bin 2 gives 3 / 6 × 10 = 5 per unit, so the 2 written here shows
        // as 10 in band 1 and as 0 elsewhere.
        Bands(peer, s => s[bin] = 2f);

        for (var i = 0; i < 8; i++)
        {
            Assert.Equal(i == band ? perUnit * 2f : 0f, AudioPeer._freqBand[i], 4);
        }
    }

    [Fact]
    public void A_held_value_follows_a_peak_and_falls_by_steps_growing_1_2_times_a_frame()
    {
        var peer = Sampler();
        // Band 0 = 5 × bin 0, so a bin-0 magnitude of 0.2 gives a band value of 1.
        Bands(peer, s => s[0] = 0.2f);
        Assert.Equal(1f, AudioPeer._bandBuffer[0], 5);
        Assert.Equal(1f, AudioPeer._audioBandBufer[0], 5);

        var held = new List<float>();
        for (var f = 0; f < 30; f++)
        {
            Bands(peer, _ => { });
            held.Add(AudioPeer._bandBuffer[0]);
        }

        // The peak sets the fall step to 0.005, and each fall then multiplies it by 1.2: 1 - 0.005
        // = 0.995, then 0.995 - 0.006 = 0.989.
        Assert.Equal(0.995f, held[0], 5);
        Assert.Equal(0.989f, held[1], 5);
        var step = 0.006f;
        for (var f = 2; held[f - 1] >= 0; f++)
        {
            step *= 1.2f;
            Assert.Equal(held[f - 1] - step, held[f], 4);
        }

        // Below 0 for one frame only: the silent band (0) lies above it, so it is set back to 0 with a fresh step.
        var below = held.FindIndex(h => h < 0);
        // After n falls the total drop is 0.025 × (1.2^n - 1): 0.933 for 20 and 1.125 for 21, so
        // the first value below 0 is expected at index 20.
        Assert.InRange(below, 15, 25);
        Assert.Equal(0f, held[below + 1]);
        Assert.All(held.Skip(below + 1), h => Assert.Equal(0f, h));
        // A new small peak, 5 × 0.02 = 0.1, falls by 0.005 again, not by the step that had grown
        // during the long fall.
        Bands(peer, s => s[0] = 0.02f);
        Assert.Equal(0.1f, AudioPeer._bandBuffer[0], 5);
        Bands(peer, _ => { });
        Assert.Equal(0.095f, AudioPeer._bandBuffer[0], 5);
    }

    [Fact]
    public void A_held_value_equal_to_its_band_keeps_its_value_and_its_step()
    {
        var peer = Sampler();
        Bands(peer, s => s[0] = 0.2f);
        Bands(peer, _ => { }); // 0.995, next step 0.006
        var held = AudioPeer._bandBuffer[0];
        // Band 0 is 5 × bin 0, so this makes the band equal to the held value: neither a rise nor
        // a fall.
        Bands(peer, s => s[0] = held / 5f);
        Assert.Equal(held, AudioPeer._bandBuffer[0]);
        Bands(peer, _ => { });
        // A fall of 0.006, not 0.005, shows that the equal frame did not reset the step.
        Assert.Equal(held - 0.006f, AudioPeer._bandBuffer[0], 5);
    }

    [Fact]
    public void Bands_silent_since_the_sampler_was_made_read_0_when_scaled()
    {
        var peer = Sampler();
        AudioPeer._bandBuffer[3] = 2f; // left by an earlier sampler
        Bands(peer, s => s[0] = 0.2f);

        for (var i = 1; i < 8; i++)
        {
            // This sampler's maximum for these bands is still 0; dividing band 3's leftover 2 by
            // it would give infinity, so 0 is expected instead.
            Assert.Equal(0f, AudioPeer._audioBand[i]);
            Assert.Equal(0f, AudioPeer._audioBandBufer[i]);
        }

        Assert.Equal(1f, AudioPeer._audioBand[0], 5);
    }

    [Fact]
    public void A_second_sampler_goes_on_from_the_held_values_of_the_first()
    {
        var first = Sampler();
        Bands(first, s => s[0] = 0.2f);
        Bands(first, _ => { });
        Assert.Equal(0.995f, AudioPeer._bandBuffer[0], 5);
        EngineObject.Destroy(first.SceneObject);
        // Destruction takes effect during a frame, so one is stepped before the second sampler is
        // made.
        host.Step();

        // Its own steps start at 0, so the held value stays until the band rises above it; its maximum starts
        // at 0, so the scaled held value can pass 1.
        var second = Sampler();
        Bands(second, s => s[0] = 0.1f); // band 0.5
        Assert.Equal(0.995f, AudioPeer._bandBuffer[0], 5);
        // The maximum is this sampler's own 0.5 while the held value is the first one's: 0.995 /
        // 0.5 = 1.99.
        Assert.Equal(0.995f / 0.5f, AudioPeer._audioBandBufer[0], 4);
        Bands(second, s => s[0] = 0.1f);
        Assert.Equal(0.995f, AudioPeer._bandBuffer[0], 5);

        Bands(second, s => s[0] = 0.4f); // band 2: a rise, and steps from 0.005 again
        Bands(second, _ => { });
        Assert.Equal(1.995f, AudioPeer._bandBuffer[0], 4);
    }

    [Fact]
    public void Every_frame_it_samples_the_source_on_its_own_object()
    {
        // 1500 Hz is bin 32 of 512, in band 4 (bins 30 to 61).
        var obj = new SceneObject("Music");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("tone", Enumerable.Range(0, 48000).Select(i => 0.8f * MathF.Sin(2 * MathF.PI * 1500 * i / 48000f)).ToArray(), 1);
        source.Loop = true;
        source.Play();
        obj.AddComponent<AudioPeer>();
        host.RunSeconds(0.2);

        // The bins share the range up to 24000 Hz, half the sample rate, so each is 46.875 Hz wide
        // and 1500 / 46.875 = 32.
        Assert.Equal(32, Array.IndexOf(AudioPeer._samples, AudioPeer._samples.Max()));
        Assert.Equal(4, Array.IndexOf(AudioPeer._freqBand, AudioPeer._freqBand.Max()));
        Assert.InRange(AudioPeer._audioBand[4], 0.5f, 1f); // the onset, half silence, reached a little higher
        Assert.All(AudioPeer._audioBandBufer, v => Assert.True(float.IsFinite(v)));
    }

    [Fact]
    public void The_sampler_allocates_nothing_per_frame()
    {
        var obj = new SceneObject("Music");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = AudioClip.FromSamples("noise", Enumerable.Range(0, 48000).Select(i => MathF.Sin(i * 0.37f) * 0.3f).ToArray(), 1);
        source.Loop = true;
        source.Play();
        var peer = obj.AddComponent<AudioPeer>();
        // Frames run beforehand so that one-time setup is not counted as a cost per frame.
        host.Step(10);

        Assert.Equal(0, Allocations.Least(() =>
        {
            // The sampler's work is called directly, not through host frames, so allocations
            // elsewhere in the engine do not count.
            for (var i = 0; i < 100; i++)
            {
                source.GetSpectrumData(AudioPeer._samples, 0, SpectrumWindow.Blackman);
                peer.MakeFrequencyBands();
                peer.BandBuffer();
                peer.CreateAudioBands();
            }
        }));
    }
}
