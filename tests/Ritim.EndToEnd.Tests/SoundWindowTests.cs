using System.Globalization;
using System.Text.RegularExpressions;
using Ritim.EndToEnd.Fixture;
using Xunit;
using Xunit.Abstractions;

namespace Ritim.EndToEnd.Tests;

/// <summary>
/// The fixture's sound scene in a real window with OpenAL's wave writer as the sound device: what the program
/// plays is what the recording holds, at the mixer frame it was scheduled at.
/// </summary>
public sealed class SoundWindowTests(ITestOutputHelper report) : IDisposable
{
    private const int MixerRate = 48000;

    private readonly WindowRun run = new();

    public void Dispose() => run.Dispose();

    [WindowFact]
    public void An_effect_sound_is_recorded_at_its_frequency_at_the_mixer_frame_it_was_scheduled_at()
    {
        var (code, output) = run.Run(WindowRun.FixtureDll, "--scene Beep --quit-after 4", timeoutSeconds: 120, environment: run.WaveWriter());
        var log = run.Log;
        Assert.True(code == 0, $"exit {code}\n{output}\n{log}");
        Assert.True(log.Contains("output: OpenAL device"), $"the wave writer was not the sound device:\n{log}");
        var song = LoggedFrame(log, "Song");
        var beep = LoggedFrame(log, "Beep");

        // The song starts with a 50 ms 500 Hz count-in and is silent after it; the beep is 0.2 s at 1 kHz.
        var (rate, samples) = WaveFile.ReadMono(run.Recording);
        var sounds = WaveFile.Sounds(samples, threshold: 0.01f, gapFrames: rate / 100);
        var found = string.Join(", ", sounds.Select(s => $"{s.Start}..{s.End}"));
        Assert.True(sounds.Count == 2, $"expected the count-in and the beep, found {sounds.Count} sounds at {found} ({samples.Length} samples at {rate} Hz)\n{log}");
        var (countIn, tone) = (sounds[0], sounds[1]);
        var (countInHz, toneHz) = (WaveFile.Frequency(samples, countIn.Start, countIn.End, rate), WaveFile.Frequency(samples, tone.Start, tone.End, rate));
        var toneSeconds = (tone.End - tone.Start) / (double)rate;
        var measured = tone.Start - countIn.Start;
        var expected = (beep - song) * (double)rate / MixerRate;
        report.WriteLine(FormattableString.Invariant(
            $"{rate} Hz recording; count-in {countInHz:F2} Hz at {countIn.Start}; beep {toneHz:F2} Hz for {toneSeconds:F4} s, {measured} frames after the song's first sample, expected {expected}"));
        Assert.InRange(countInHz, 490, 510);
        Assert.InRange(toneHz, 980, 1020);
        Assert.InRange(toneSeconds, 0.195, 0.205);

        // Both starts are exact mixer frames on one unbroken stream and both tones rise from a zero crossing, so
        // the recorded offset between them should be exact (it has been, to the frame). Half a 10 ms mixing block
        // is allowed: a one-shot held to the next block or frame fails, as does a device that ran dry in between.
        var tolerance = 0.005 * rate;
        Assert.True(Math.Abs(measured - expected) <= tolerance, $"the beep began {measured} frames after the song's first sample, expected {expected}\n{log}");
    }

    /// <summary>
    /// The audio thread's loop must never be compiled again while it runs: the runtime does that to a loop left at its
    /// first tier after about ten thousand passes, on the looping thread itself, and here it held the audio thread
    /// for 25–35 ms, so the sound skipped about 10 s into the first level. The runtime is told to do it at once
    /// (after one pass), and its list of the methods it compiled must show the loop compiled once, fully optimised.
    /// </summary>
    [WindowFact]
    public void The_audio_thread_loop_is_compiled_once_fully_optimised_and_never_again_while_it_runs()
    {
        var compiled = Path.Combine(run.Folder, "jit.txt");
        var environment = new Dictionary<string, string>(run.WaveWriter())
        {
            ["DOTNET_JitStdOutFile"] = compiled,
            ["DOTNET_JitDisasmSummary"] = "1",
            ["DOTNET_TC_OnStackReplacement_InitialCounter"] = "1",
            ["DOTNET_OSR_HitLimit"] = "1",
        };
        var (code, output) = run.Run(WindowRun.FixtureDll, "--scene Beep --quit-after 3", timeoutSeconds: 120, environment: environment);
        Assert.True(code == 0, $"exit {code}\n{output}\n{run.Log}");
        Assert.True(File.Exists(compiled), $"the runtime wrote no list of compiled methods\n{output}");

        var loop = File.ReadAllLines(compiled).Where(l => l.Contains("Ritim.Engine.AudioMixer:AudioThread(", StringComparison.Ordinal)).ToArray();
        Assert.True(loop.Length == 1 && loop[0].Contains("[FullOpts", StringComparison.Ordinal), $"the audio thread's loop was compiled as:\n{string.Join("\n", loop)}");
    }

    /// <summary>
    /// The song clock against what the wave writer actually played, over a 22 s song with one 200 ms stall of the
    /// game thread, with OpenAL mixing every 5 ms (as the game asks) and every 20 ms (coarse position reports, as
    /// OpenAL's default gives). The writer plays in real time, so what it has played at a moment is a straight line
    /// through the moments its own count of frames moves (each first seen a little after it moved: the earliest
    /// one fixes the line); each frame's song clock is compared with that line at the moment it was read. A click
    /// started at 10 s on the song clock must be found in the recording within 25 ms of that song time (with
    /// coarse reports, within the longer lead the game then keeps). Whether the device runs dry on a busy machine
    /// is the benchmarks' figure; a run in which it did is tried again, at most three times in all.
    /// </summary>
    [WindowFact]
    public void The_song_clock_follows_the_samples_the_device_played_and_a_click_lands_where_it_was_started()
    {
        ClockRun(null, clockP99Ms: 1, clickWithinMs: 25);
    }

    [WindowFact]
    public void The_song_clock_follows_the_samples_the_device_played_with_coarse_position_reports()
    {
        // The goal is the same 1 ms; on a machine loaded far past its cores a 20 ms report step has been seen to
        // give a little more (the benchmarks print the figure against the goal), so this guards at 2 ms.
        ClockRun(960, clockP99Ms: 2, clickWithinMs: 35);
    }

    private void ClockRun(int? periodFrames, double clockP99Ms, double clickWithinMs)
    {
        // A device that ran dry shifts the recording against the clock, so the comparison needs a run without:
        // on a machine loaded far past its cores that can take another try (each one is reported).
        for (var attempt = 1; ; attempt++)
        {
            using var attemptRun = new WindowRun();
            if (ClockRun(attemptRun, periodFrames, clockP99Ms, clickWithinMs))
            {
                return;
            }

            Assert.True(attempt < 3, $"the device ran dry in each of three runs\n{attemptRun.Log}");

            report.WriteLine($"attempt {attempt}: the device ran dry ({File.ReadAllText("/proc/loadavg").Trim()}), trying again");
        }
    }

    /// <summary>One run; false when the device ran dry during it.</summary>
    private bool ClockRun(WindowRun run, int? periodFrames, double clockP99Ms, double clickWithinMs)
    {
        var extra = periodFrames is { } p ? $"[general]\nperiod_size={p}\n" : null;
        var (code, output) = run.Run(WindowRun.FixtureDll, "--scene Clock --quit-after 25", timeoutSeconds: 180, environment: run.WaveWriter(extra));
        var log = run.Log;
        Assert.True(code == 0, $"exit {code}\n{output}\n{log}");
        var written = Regex.Match(log, @"song from output frame (\d+), (\d+) frames, (\d+) device counts, (\d+) ticks a second, output: OpenAL device");
        Assert.True(written.Success, $"no clock data from the wave writer:\n{log}");
        if (log.Contains("ran dry", StringComparison.Ordinal))
        {
            return false;
        }

        var songStart = long.Parse(written.Groups[1].Value, CultureInfo.InvariantCulture);
        double ticksPerSecond = long.Parse(written.Groups[4].Value, CultureInfo.InvariantCulture);

        var recording = ClockRecording.Read(run.Folder, songStart, ticksPerSecond, MixerRate);
        Assert.True(recording.DeviceCounts > 100 && recording.Frames > 600, $"{recording.DeviceCounts} device counts, {recording.Frames} frames\n{log}");
        var errors = recording.ErrorsMs;
        var p99 = recording.Quantile(0.99);

        // The click in the recording, against the song's first sample there.
        var (rate, samples) = WaveFile.ReadMono(run.Recording);
        var sounds = WaveFile.Sounds(samples, threshold: 0.01f, gapFrames: rate / 100);
        Assert.True(sounds.Count == 2, $"expected the count-in and the click, found {sounds.Count} sounds\n{log}");
        var recorded = (sounds[1].Start - sounds[0].Start) / (double)rate;
        var started = double.Parse(Regex.Match(log, @"click started at song position ([\d.]+) s").Groups[1].Value, CultureInfo.InvariantCulture);
        var clickMs = (recorded - started) * 1000;
        var recordingSeconds = (samples.Length - sounds[0].Start) / (double)rate;

        report.WriteLine(FormattableString.Invariant(
            $"OpenAL period {(periodFrames is { } f ? $"{f} frames" : "as the game asks")}: song clock against the played samples over {errors.Count} frames: p50 {errors[errors.Count / 2]:F3} ms, p99 {p99:F3} ms, max {errors[^1]:F3} ms; click started at {started:F4} s found at {recorded:F4} s ({clickMs:F1} ms later); {recordingSeconds:F1} s recorded from the song's start"));
        Assert.True(recordingSeconds >= 20, $"only {recordingSeconds:F1} s recorded\n{log}");
        Assert.True(p99 <= clockP99Ms, $"song clock p99 {p99:F3} ms (max {errors[^1]:F3} ms)\n{log}");
        Assert.True(Math.Abs(clickMs) <= clickWithinMs, $"the click was recorded {clickMs:F1} ms from the song time it was started at\n{log}");
        return true;
    }

    private static long LoggedFrame(string log, string what)
    {
        var m = Regex.Match(log, $@"{what} scheduled at mixer frame (\d+)");
        Assert.True(m.Success, $"no \"{what} scheduled\" line:\n{log}");
        return long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
