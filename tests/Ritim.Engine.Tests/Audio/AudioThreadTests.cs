using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Audio;

/// <summary>The mixer feeding a device from its audio thread, with the device's playing moved on by the test.</summary>
public sealed class AudioThreadTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ThreadedOutput device = new();

    public AudioThreadTests() => host.Runtime.Audio.UseOutput(device);

    public void Dispose() => host.Runtime.Shutdown();

    [Fact]
    public void The_audio_thread_keeps_the_device_fed_between_frames_and_each_frame_sees_one_position()
    {
        Assert.True(host.Runtime.Audio.OnAudioThread);
        device.WaitFed();
        var song = AudioKit.Source(AudioKit.Constant("song", 0.25f, 48000));
        song.Play();
        var start = song.LastStartFrame;
        device.WaitFed();

        // The device plays 100 ms past the song's start while no frame runs: the thread tops it up on its own.
        device.Play(start + 4800);
        device.WaitFed();
        Assert.True(device.Submitted >= start + 4800 + ThreadedOutput.Lead, $"{device.Submitted} frames handed over");

        host.Step();
        var time = song.Time;
        Assert.Equal(0.1, time, 6);
        device.Play(960);
        device.WaitFed();
        Assert.Equal(time, song.Time); // the same all through the frame
        host.Step();
        Assert.Equal(0.12, song.Time, 6);
        Assert.All(device.Left((int)start, 4800), v => Assert.Equal(0.25f, v));
    }

    [Fact]
    public void A_one_shot_is_mixed_at_the_frame_it_was_asked_at_and_a_clip_that_runs_out_ends_at_a_frame_step()
    {
        var effects = AudioKit.Source();
        var song = AudioKit.Source(AudioKit.Constant("short", 0.5f, 2400));
        song.Play();
        var start = song.LastStartFrame;
        device.Play(start + 480);
        device.WaitFed();
        effects.PlayOneShot(AudioKit.Constant("click", 0.125f, 240));
        var at = effects.LastStartFrame;
        Assert.InRange(at, start + 1, start + 2400 - 240);
        for (var i = 0; i < 10; i++)
        {
            device.Play(480);
            device.WaitFed();
        }

        // The short clip was mixed to its end long ago, but it plays on until the frame's audio step ends it.
        Assert.True(song.IsPlaying);
        host.Step();
        Assert.False(song.IsPlaying);

        var left = device.Left(0, (int)at + 241);
        Assert.Equal(0.5f, left[(int)at - 1], 5);
        Assert.Equal(0.5f + 0.125f, left[(int)at], 5);
        Assert.Equal(0.5f + 0.125f, left[(int)at + 239], 5);
        Assert.Equal(0.5f, left[(int)at + 240], 5);
    }

    [Fact]
    public void A_clip_started_again_after_the_mix_ran_out_of_it_but_before_the_frame_step_plays_on_from_its_start()
    {
        var song = AudioKit.Source(AudioKit.Constant("short", 0.5f, 2400));
        song.Play();
        device.WaitFed();
        device.Play(song.LastStartFrame + 2400);
        device.WaitFed();

        // Mixed to its end, not yet ended: asked again now, the run-out that came before the request is stale.
        song.Play();
        var restart = song.LastStartFrame;
        device.WaitFed();
        host.Step();
        Assert.True(song.IsPlaying);
        Assert.Equal(0, song.Time);
        device.Play(restart - device.Played + 240);
        device.WaitFed();
        host.Step();
        Assert.True(song.IsPlaying);
        Assert.Equal(240.0 / 48000, song.Time, 6);
        Assert.Equal(0.5f, device.Left((int)restart, 1)[0], 5);
    }

    [Fact]
    public void More_requests_in_a_frame_than_the_queue_holds_wait_for_the_audio_thread_and_none_is_lost()
    {
        var song = AudioKit.Source(AudioKit.Constant("song", 0.5f, 48000));
        for (var i = 0; i < 10000; i++)
        {
            song.Volume = (i % 100) / 100f;
        }

        song.Volume = 0.25f;
        song.Play();
        var start = song.LastStartFrame;
        device.Play(start + 480);
        device.WaitFed();
        Assert.All(device.Left((int)start, 480), v => Assert.Equal(0.125f, v, 5));
    }

    [Fact]
    public void A_seek_and_a_pause_take_effect_in_the_mix_and_the_position_follows_what_is_heard()
    {
        var ramp = AudioClip.FromSamples("ramp", Enumerable.Range(0, 48000).Select(i => i / 48000f).ToArray(), 1);
        var song = AudioKit.Source(ramp);
        song.Play();
        device.WaitFed();
        song.Time = 0.5;
        Assert.Equal(0.5, song.Time, 6); // not mixed yet: what is heard is where it was put
        var at = song.LastStartFrame;
        device.Play(at + 480);
        device.WaitFed();
        host.Step();
        Assert.Equal(0.51, song.Time, 6);
        Assert.Equal(0.5f, device.Left((int)at, 1)[0], 4);

        song.Pause();
        var held = song.Time;
        device.Play(960);
        device.WaitFed();
        host.Step();
        Assert.Equal(held, song.Time);
        song.UnPause();
        var resumed = song.LastStartFrame;
        device.Play(resumed - device.Played + 240);
        device.WaitFed();
        host.Step();
        Assert.Equal(held + (240.0 / 48000), song.Time, 6);
        Assert.Equal((float)held, device.Left((int)resumed, 1)[0], 4);
    }

    /// <summary>A device that plays only what the test says it played, and keeps a copy of what it was given.</summary>
    private sealed class ThreadedOutput : IAudioOutput
    {
        public const int Lead = 960;

        private readonly object gate = new();
        private readonly List<float> left = new();
        private long played;

        public string Name => "threaded test output";

        public bool RunsOnAudioThread => true;

        public long Submitted
        {
            get
            {
                lock (gate)
                {
                    return left.Count;
                }
            }
        }

        public long FramesPlayed
        {
            get
            {
                lock (gate)
                {
                    return Math.Min(played, left.Count);
                }
            }
        }

        public int FramesWanted(double frameSeconds) => (int)Math.Max(0, FramesPlayed + Lead - Submitted);

        public void Submit(ReadOnlySpan<float> interleavedStereo)
        {
            lock (gate)
            {
                for (var i = 0; i < interleavedStereo.Length; i += 2)
                {
                    left.Add(interleavedStereo[i]);
                }
            }
        }

        public long Played
        {
            get
            {
                lock (gate)
                {
                    return played;
                }
            }
        }

        public void Play(long frames)
        {
            lock (gate)
            {
                played += frames;
            }
        }

        /// <summary>Waits (at most 30 s, a bound against a hang only) until the audio thread has filled the device up to its lead.</summary>
        public void WaitFed()
        {
            var until = DateTime.UtcNow.AddSeconds(30);
            while (FramesWanted(0) > 0 && DateTime.UtcNow < until)
            {
                Thread.Sleep(1);
            }

            Assert.True(FramesWanted(0) == 0, "the audio thread did not feed the device");
        }

        public float[] Left(int from, int count)
        {
            lock (gate)
            {
                return left.Skip(from).Take(count).ToArray();
            }
        }

        public void Dispose()
        {
        }
    }
}
