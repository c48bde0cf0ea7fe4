using System.Runtime.InteropServices;
using Xunit;

namespace Ritim.Engine.MonoGame.Tests;

/// <summary>
/// The OpenAL output on OpenAL's null device (no sound hardware needed; it plays in real time): a gap in the stream
/// counts as an underrun when sound comes before or after it, and as a dry spell in silence when there is none on
/// either side.
/// </summary>
public sealed class AudioOutputTests
{
    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [Fact]
    public void A_gap_with_sound_beside_it_is_an_underrun_and_one_between_silences_is_not()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // OpenAL reads its driver list from the process's own environment when it first opens a device.
        Assert.Equal(0, setenv("ALSOFT_DRIVERS", "null", 1));
        using var output = MonoGameAudioOutput.OpenOrSilent();
        Assert.IsType<MonoGameAudioOutput>(output);
        var silence = new float[AudioMixer.ThreadBlockFrames * 2];
        var sound = Enumerable.Range(0, silence.Length).Select(i => MathF.Sin(i * 0.05f) * 0.5f).ToArray();
        var submitted = 0L;

        // Each block is handed over once the one before has run out: every block after the first comes after a gap.
        void AfterAGap(float[] block)
        {
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (output.FramesPlayed < submitted && wait.Elapsed.TotalSeconds < 10)
            {
                Thread.Sleep(5);
            }

            // The count reaches the end a little before OpenAL lets the source stop.
            Thread.Sleep(100);
            output.Submit(block);
            submitted += AudioMixer.ThreadBlockFrames;
        }

        output.Submit(silence);
        submitted += AudioMixer.ThreadBlockFrames;
        AfterAGap(silence);
        Assert.Equal((0L, 1L), (output.Underruns, output.DrySpellsInSilence));
        AfterAGap(sound);
        Assert.Equal((1L, 1L), (output.Underruns, output.DrySpellsInSilence));
        AfterAGap(silence);
        Assert.Equal((2L, 1L), (output.Underruns, output.DrySpellsInSilence));
        AfterAGap(silence);
        Assert.Equal((2L, 2L), (output.Underruns, output.DrySpellsInSilence));
    }
}
