using System.Diagnostics;

namespace Ritim.Engine;

/// <summary>
/// An output that plays nothing but advances like a device. On the frame clock (the test host) it wants exactly
/// the frame's length in frames, carrying the fractions, and counts every frame as played at once, so audio
/// positions follow the virtual clock exactly. On the real clock (a machine with no sound device) it plays
/// frames at 48 kHz of stopwatch time and wants enough to stay <see cref="Lead"/> ahead, like a device does;
/// when the game stalls longer than that it drops the missed time, as a starved device would.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly bool realClock;
    private readonly Stopwatch watch = new();
    private double owed;
    private long submitted;
    private long playedBase;
    private long watchBase;

    private SilentAudioOutput(bool realClock, double leadSeconds)
    {
        this.realClock = realClock;
        Lead = realClock ? Math.Max(0, (int)Math.Round(leadSeconds * AudioMixer.SampleRate)) : 0;
        if (realClock)
        {
            watch.Start();
        }
    }

    /// <summary>An output that advances exactly with the frames the host steps (the test host's virtual clock).</summary>
    public static SilentAudioOutput FrameClock() => new(false, 0);

    /// <summary>An output that advances on real time and stays <paramref name="leadSeconds"/> ahead of it.</summary>
    public static SilentAudioOutput RealClock(double leadSeconds = AudioMixer.DeviceLeadSeconds) => new(true, leadSeconds);

    public string Name => realClock ? "silent output (real clock)" : "silent output (frame clock)";

    /// <summary>On the real clock it is fed like a device, from the audio thread.</summary>
    public bool RunsOnAudioThread => realClock;

    public bool CountsInRealTime => realClock;

    /// <summary>Frames this output keeps queued ahead of what it has played (0 on the frame clock).</summary>
    public int Lead { get; }

    public long FramesPlayed
    {
        get
        {
            if (!realClock)
            {
                return submitted;
            }

            var played = playedBase + ClockFrames();
            return Math.Min(played, submitted);
        }
    }

    public int FramesWanted(double frameSeconds)
    {
        if (!realClock)
        {
            owed += Math.Max(0, frameSeconds) * AudioMixer.SampleRate;
            var whole = Math.Floor(owed + 1e-6);
            owed = Math.Max(0, owed - whole);
            return (int)Math.Min(whole, int.MaxValue);
        }

        var played = playedBase + ClockFrames();
        if (played > submitted)
        {
            // Ran dry: the time nothing was queued for is lost, as it would be on a device.
            playedBase = submitted;
            watchBase = watch.ElapsedTicks;
            played = submitted;
        }

        return (int)Math.Max(0, played + Lead - submitted);
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo) => submitted += interleavedStereo.Length / 2;

    public void Dispose() => watch.Stop();

    private long ClockFrames() => (long)((watch.ElapsedTicks - watchBase) * (double)AudioMixer.SampleRate / Stopwatch.Frequency);
}
