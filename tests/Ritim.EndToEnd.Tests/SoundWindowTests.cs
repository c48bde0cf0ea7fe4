using System.Globalization;
using System.Text.RegularExpressions;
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
        var (code, output) = run.Run(WindowRun.FixtureDll, "--scene Beep --quit-after 4", timeoutSeconds: 20, environment: run.WaveWriter());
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

    private static long LoggedFrame(string log, string what)
    {
        var m = Regex.Match(log, $@"{what} scheduled at mixer frame (\d+)");
        Assert.True(m.Success, $"no \"{what} scheduled\" line:\n{log}");
        return long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
