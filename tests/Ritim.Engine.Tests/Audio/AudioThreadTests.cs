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
