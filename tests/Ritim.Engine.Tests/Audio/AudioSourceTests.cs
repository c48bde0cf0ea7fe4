/*
 * Exercises AudioSource and the mix behind it by advancing a headless host and reading two things:
 * the position the source reports and the samples the output recorded. The constructor installs a
 * TestOutput without lead, which counts what is mixed as played at once, so positions follow the
 * host's clock. Two tests replace it with one that keeps 80 ms queued, where what is heard trails
 * what is mixed. One host.Step is 1/60 s, or 800 audio frames, and the sample indexes in the tests
 * are built on that.
 */
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly TestOutput output = new();

    /// <summary>
    /// Runs for each test case on a fresh host, before a source plays, so index 0 of output.Left()
    /// is the first frame mixed in that case.
    /// </summary>
    public AudioSourceTests() => host.Runtime.Audio.UseOutput(output);

    public void Dispose() => output.Dispose();

    /// <summary>
    /// Rises strictly from just above 0 to just below 0.8, so a sample's value tells which frame it
    /// came from. Ramp(1000) runs from about 0.0008 to 0.7992, under the 0.9 up to which the
    /// limiter is shown to leave samples alone.
    /// </summary>
    private static AudioClip Ramp(int frames) =>
        AudioClip.FromSamples("ramp", Enumerable.Range(0, frames).Select(i => (i + 1) / (float)(frames + 1) * 0.8f).ToArray(), 1);

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(0.0173)]
    [InlineData(0.05)]
    [InlineData(0.3)]
    public void Position_follows_the_clock_to_the_frame(double frameSeconds)
    {
        // The longest case runs 40 * 0.3 = 12 s, well inside the 30 s clip, so it cannot end
        // during the loop.
        var source = AudioKit.Source(AudioKit.Constant("long", 0.1f, 48000 * 30));
        source.Play();
        Assert.Equal(0, source.Time);

        for (var i = 0; i < 40; i++)
        {
            host.Frame(frameSeconds);
            Assert.True(source.IsPlaying);
            // The output takes whole audio frames and carries the rest over, so the position may
            // lag by less than one frame but not run ahead. At 1/144 s a step is 333.33 frames:
            // the first gives 333, and three together give 1000.
            Assert.InRange(source.Time, ((i + 1) * frameSeconds) - (1.0 / 48000), ((i + 1) * frameSeconds) + 1e-9);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pause_holds_the_position_and_unpause_or_play_goes_on_from_it(bool resumeWithPlay)
    {
        var source = AudioKit.Source(AudioKit.Constant("long", 0.1f, 48000 * 10));
        source.Play();
        host.RunSeconds(1);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        var held = source.Time;
        Assert.Equal(1.0, held, 6);

        host.RunSeconds(2);
        Assert.Equal(held, source.Time);
        // Recorded holds two values per audio frame, so this is the last second of the two-second
        // pause.
        Assert.All(output.Recorded.Skip(output.Recorded.Count - 2 * 48000), v => Assert.Equal(0f, v));

        if (resumeWithPlay)
        {
            source.Play();
        }
        else
        {
            source.UnPause();
        }

        Assert.True(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(held, source.Time);
        host.RunSeconds(0.5);
        Assert.Equal(1.5, source.Time, 6);
    }

    [Fact]
    public void Stop_goes_back_to_the_start_and_play_restarts_a_playing_clip()
    {
        var source = AudioKit.Source(AudioKit.Constant("long", 0.1f, 48000 * 10));
        source.Play();
        host.RunSeconds(1);
        // Play on a source that is playing starts over, whereas Play on a paused one goes on from
        // the held position.
        source.Play();
        Assert.Equal(0, source.Time);
        host.RunSeconds(0.5);
        Assert.Equal(0.5, source.Time, 6);

        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
        host.RunSeconds(0.5);
        Assert.Equal(0, source.Time);

        // A stopped source starts where its position was set to.
        source.Time = 4;
        source.Play();
        host.RunSeconds(0.25);
        Assert.Equal(4.25, source.Time, 6);
    }

    [Fact]
    public void A_clip_that_does_not_loop_ends_and_stops()
    {
        var source = AudioKit.Source(AudioKit.Constant("short", 0.5f, 4800));
        source.Play();
        // 4800 frames are six steps of 800. After five the clip has 800 frames left; after seven
        // it has run out.
        host.Step(5);
        Assert.True(source.IsPlaying);
        host.Step(2);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(0, source.Time);

        // A pause after the end holds nothing.
        source.Pause();
        Assert.False(source.IsPaused);

        var left = output.Left();
        // The exact count shows that the end of the clip is neither cut off nor repeated when it
        // falls on a step's edge.
        Assert.Equal(4800, left.Count(v => v == 0.5f));
        Assert.All(left.Skip(4800), v => Assert.Equal(0f, v));
    }

    [Theory]
    [InlineData(1000, 1.0f)]
    [InlineData(480, 1.0f)]
    [InlineData(777, 1.0f)]
    [InlineData(777, 0.75f)]
    public void A_loop_wraps_without_a_gap(int length, float pitch)
    {
        // At the wrap the ramp drops from about 0.8 to near 0, so a missing, repeated or silent
        // frame there stands out.
        var clip = Ramp(length);
        var source = AudioKit.Source(clip);
        source.Loop = true;
        source.Pitch = pitch;
        source.Play();
        host.RunSeconds(0.2);

        var left = output.Left();
        var data = clip.Samples;
        Assert.True(left.Length > 3 * length);
        for (var k = 0; k < left.Length; k++)
        {
            // At pitch 1 every frame is the clip's own; otherwise it is the line between two neighbours, the last frame's neighbour being frame 0.
            var position = k * (double)pitch % length;
            // With length 777 and pitch 0.75, output frame 1035 is at position 776.25: a quarter
            // of the way from clip frame 776 to clip frame 0.
            var i0 = (int)position;
            var t = (float)(position - i0);
            var expected = data[i0] + ((data[(i0 + 1) % length] - data[i0]) * t);
            Assert.Equal(expected, left[k], 4);
        }

        Assert.True(source.IsPlaying);
        Assert.InRange(source.Time, 0, clip.Length);
    }

    [Fact]
    public void One_shots_mix_over_the_clip_at_their_volume_scale_without_becoming_it()
    {
        var song = AudioKit.Constant("song", 0.2f, 48000, channels: 2);
        var click = AudioKit.Constant("click", 0.1f, 480);
        var source = AudioKit.Source(song);
        source.Volume = 0.5f;
        source.Play();
        host.Step(1);
        source.PlayOneShot(click, 2f);
        source.PlayOneShot(click, 1f);
        Assert.Same(song, source.Clip);

        host.Step(1);
        // The song alone fills frames 0 to 799. Both clicks start at 800 and last 480 frames, so
        // the sum is 0.5 * (0.2 + 0.2 + 0.1) = 0.25 up to frame 1279, and then 0.1 again.
        var left = output.Left();
        Assert.Equal(0.5f * 0.2f, left[799], 6);
        Assert.Equal(0.5f * (0.2f + (2 * 0.1f) + 0.1f), left[800], 6);
        Assert.Equal(0.5f * (0.2f + (2 * 0.1f) + 0.1f), left[800 + 479], 6);
        Assert.Equal(0.5f * 0.2f, left[800 + 480], 6);
        Assert.Equal(1600.0 / 48000, source.Time, 9);
    }

    [Fact]
    public void Stop_ends_one_shots_and_pause_holds_them()
    {
        var click = AudioKit.Constant("click", 0.25f, 4800);
        var source = AudioKit.Source();
        source.PlayOneShot(click);
        host.Step(1);
        source.Pause();
        host.Step(3);
        source.UnPause();
        host.Step(1);
        source.Stop();
        host.Step(10);

        var left = output.Left();
        // The click is 4800 frames long, but only one step before the pause and one before the
        // stop are heard: 2 * 800 = 1600. The three paused steps are the 2400 silent frames
        // checked below.
        Assert.Equal(1600, left.Count(v => v == 0.25f));
        Assert.All(left.Skip(800).Take(2400), v => Assert.Equal(0f, v));
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(8f, 1f)]
    [InlineData(3f, 0.6f)]
    public void The_mix_never_leaves_the_unit_range(float volume, float amplitude)
    {
        var loud = AudioClip.FromSamples("loud", AudioKit.Sine(440, 0.5, amplitude), 1);
        var a = AudioKit.Source(loud);
        var b = AudioKit.Source(loud);
        a.Volume = b.Volume = volume;
        a.Play();
        b.Play();
        // The three voices start together and in phase, so their peaks add up. At volume 3 and
        // amplitude 1 that is 3 + 3 + 9 = 15 before limiting, and even the mildest case reaches 9.
        b.PlayOneShot(loud, 3f);
        host.RunSeconds(0.5);

        Assert.All(output.Recorded, v => Assert.InRange(v, -1f, 1f));
        Assert.True(output.Recorded.Max() > 0.99f);
    }

    [Fact]
    public void Quiet_sound_passes_the_limiter_unchanged()
    {
        // Compared without tolerance: up to 0.9 either way the limiter must return the very same
        // value. Above that it bends towards 1, and a NaN becomes silence.
        foreach (var v in new[] { 0f, 0.3f, -0.5f, 0.9f, -0.9f })
        {
            Assert.Equal(v, AudioMixer.Limit(v));
        }

        Assert.True(AudioMixer.Limit(0.95f) is > 0.9f and < 0.95f);
        Assert.Equal(1f, AudioMixer.Limit(1000f));
        Assert.Equal(0f, AudioMixer.Limit(float.NaN));
    }

    [Fact]
    public void Pitch_plays_faster_and_moves_the_position_faster()
    {
        var source = AudioKit.Source(AudioClip.FromSamples("tone", AudioKit.Sine(500, 3), 1));
        source.Pitch = 2f;
        source.Play();
        host.RunSeconds(1);

        Assert.Equal(2.0, source.Time, 4);
        Assert.InRange(AudioKit.ZeroCrossingHz(output.Left(), AudioMixer.SampleRate), 998, 1002);
    }

    [Fact]
    public void On_a_device_the_position_is_what_is_heard_and_pause_goes_on_from_there()
    {
        // A lead of 0.08 s is 3840 frames. The first host frame finds nothing queued to play and
        // only fills the queue; the second plays 2400 of those frames, which moves the position to
        // 0.05.
        var device = new TestOutput(leadSeconds: 0.08);
        host.Runtime.Audio.UseOutput(device);
        var source = AudioKit.Source(Ramp(48000 * 4));
        source.Play();

        // What the first frame mixes is heard during the next one.
        host.Frame(0.05);
        Assert.Equal(0, source.Time);
        host.Frame(0.05);
        Assert.Equal(0.05, source.Time, 6);
        host.RunSeconds(0.9);
        Assert.Equal(0.95, source.Time, 6);
        Assert.Equal(0.08, host.Runtime.Audio.Latency, 6);

        // The queued 80 ms still play out during the pause; the source goes on from what had been heard.
        source.Pause();
        // About 0.95 s has been heard, clip frame 45600, while the mix is already 3840 frames
        // further on. Resuming must go back to the heard frame, or those 80 ms of the clip would
        // be skipped.
        var held = source.Time;
        host.RunSeconds(0.5);
        Assert.Equal(held, source.Time);
        var before = device.Recorded.Count / 2;
        source.UnPause();
        host.Frame(0.05);
        var resumedFirst = device.Left()[before];
        // The first frame mixed after UnPause must be the clip's frame at the held position, which
        // the ramp's value identifies.
        Assert.Equal(source.Clip!.Samples[(int)Math.Round(held * 48000)], resumedFirst);
    }

    [Fact]
    public void A_long_frame_that_starves_the_device_loses_the_time_it_could_not_play()
    {
        var device = new TestOutput(leadSeconds: 0.08);
        host.Runtime.Audio.UseOutput(device);
        var source = AudioKit.Source(Ramp(48000 * 4));
        source.Play();
        host.RunSeconds(1);
        var before = source.Time;

        host.Frame(0.05);
        Assert.Equal(before + 0.05, source.Time, 6);
        // The step before left 3840 frames queued, and 0.3 s would need 14,400. Only the queued
        // 0.08 s can be heard, so the position falls 0.22 s behind the host's clock for good.
        host.Frame(0.3);
        Assert.Equal(before + 0.05 + 0.08, source.Time, 6);
    }

    [Fact]
    public void Sources_that_are_not_live_stay_silent()
    {
        var source = AudioKit.Source(AudioKit.Constant("tone", 0.3f, 48000));
        source.Play();
        host.Step(1);
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);

        using var log = Log.Capture(ownWorkOnly: true);
        source.Play();
        Assert.False(source.IsPlaying);
        // Play on an inactive object does not throw; it leaves the source stopped and logs one
        // line with the object's name, which AudioKit.Source sets to Speaker by default.
        Assert.Single(log.Lines, l => l.Contains("\"Speaker\"", StringComparison.Ordinal));

        source.SceneObject.SetActive(true);
        source.Play();
        EngineObject.Destroy(source.SceneObject);
        host.Step(1);
        // Counting starts after the step that follows Destroy, so sound within that step is not
        // checked, only the silence after it.
        var heard = output.Recorded.Count;
        host.Step(3);
        Assert.All(output.Recorded.Skip(heard), v => Assert.Equal(0f, v));
    }
}
