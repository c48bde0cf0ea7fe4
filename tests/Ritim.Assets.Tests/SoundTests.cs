/*
 * Checks the committed sound files in two ways: against a fresh run of the generator, and by
 * measuring the audio itself. The measuring tests read samples through Load, which also pins the
 * sample rate. One-shot sounds are tested for length and quiet ends, while the loop is exempt from
 * both and has its own test of the join between its last and first samples.
 */
using Ritim.SoundGen;

namespace Ritim.Assets.Tests;

public class SoundTests
{
    private static readonly string SoundFolder = Repo.Assets("Sounds");
    private const string Loop = "starLoopSound.wav";

    public static TheoryData<string> SoundFiles()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Repo.Assets("Sounds"), "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal))
        {
            data.Add(f!);
        }
        return data;
    }

    private static float[] Load(string file)
    {
        var (rate, samples) = WavFile.Decode(File.ReadAllBytes(Path.Combine(SoundFolder, file)));
        // The tests turn sample counts into seconds with a fixed 48000, so another rate has to
        // fail here.
        Assert.Equal(48000, rate);
        return samples;
    }

    [Fact]
    public void GeneratorReproducesTheCommittedSounds()
    {
        // Disposal deletes the folder even when an assertion below fails.
        using var temp = new Repo.TempFolder();
        SoundBaker.WriteAll(temp.Path);

        // Comparing the name lists first catches missing and surplus files, and lets the loop open
        // each name in both folders.
        Assert.Equal(Repo.Files(SoundFolder), Repo.Files(temp.Path));
        foreach (var file in Repo.Files(temp.Path))
        {
            var made = File.ReadAllBytes(Path.Combine(temp.Path, file));
            var committed = File.ReadAllBytes(Path.Combine(SoundFolder, file));
            // Files other than .wav get no rounding allowance and must match byte for byte.
            if (!file.EndsWith(".wav", StringComparison.Ordinal))
            {
                Assert.True(made.AsSpan().SequenceEqual(committed), $"{file} differs: run the sound generator and commit");
                continue;
            }
            // same header; samples equal up to one step of rounding
            Assert.True(made.AsSpan(0, 44).SequenceEqual(committed.AsSpan(0, 44)), $"{file}: header differs");
            var a = WavFile.Decode(made).Samples;
            var b = WavFile.Decode(committed).Samples;
            // The largest difference in units of 1/32768: samples 0.50000 and 0.50003 differ by
            // about 0.98 units, which rounds to 1 and still passes.
            int worst = a.Zip(b, (x, y) => (int)MathF.Round(MathF.Abs(x - y) * 32768)).Max();
            Assert.True(worst <= 1, $"{file}: samples differ by up to {worst} steps");
        }
    }

    [Fact]
    public void EveryClipOfTheSoundManagerIsThere()
    {
        var files = Directory.EnumerateFiles(SoundFolder, "*.wav").Select(Path.GetFileName).ToHashSet();
        string[] clips =
        [
            "playSingSound", "openClickSound", "closeClickSound", "trueClickSound", "starLoopSound",
            "congSound", "winStarSound", "counterSound", "startGameSound",
        ];
        Assert.All(clips, c => Assert.Contains(c + ".wav", files));
        Assert.True(files.Count(f => f!.StartsWith("coinSound", StringComparison.Ordinal)) >= 2, "the coin pool needs a few variants");
        Assert.True(files.Count(f => f!.StartsWith("coinTextSound", StringComparison.Ordinal)) >= 2, "the coin text pool needs a few variants");
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void IsShortAndNormalised(string file)
    {
        var samples = Load(file);
        double seconds = samples.Length / 48000.0;
        if (file != Loop)
        {
            // At 48000 samples a second this allows 2400 to 95952 samples.
            Assert.InRange(seconds, 0.05, 1.999);
        }
        double peakDb = 20 * Math.Log10(samples.Max(MathF.Abs));
        // In linear terms the loudest sample must lie between about 0.841 and 0.944 of full scale.
        // A silent file gives minus infinity and fails.
        Assert.InRange(peakDb, -1.5, -0.5);
    }

    [Theory]
    [MemberData(nameof(SoundFiles))]
    public void StartsAndEndsWithoutAClick(string file)
    {
        if (file == Loop)
        {
            return; // a loop has no ends; its seam is checked below
        }
        var s = Load(file);
        Assert.True(MathF.Abs(s[0]) < 0.002f && MathF.Abs(s[^1]) < 0.002f, $"first {s[0]}, last {s[^1]}");
        // the first and last quarter millisecond rise from and fall to silence: no sudden step
        const int edge = 12;
        for (int i = 0; i < edge; i++)
        {
            // Looser than the 0.002 limit on the very first and last samples, which leaves room
            // for the fade to rise.
            Assert.True(MathF.Abs(s[i]) <= 0.05f, $"sample {i} is {s[i]}");
            Assert.True(MathF.Abs(s[^(i + 1)]) <= 0.05f, $"sample {s.Length - 1 - i} is {s[^(i + 1)]}");
        }
    }

    [Fact]
    public void LoopSeamIsContinuous()
    {
        var s = Load(Loop);
        Assert.True(s.Length >= 24000, "the loop should last at least half a second");
        // When the loop repeats, the last sample is followed directly by the first, so this is the
        // step heard at the join.
        float seam = MathF.Abs(s[0] - s[^1]);
        float neighbours = 0;
        // Takes the largest of the 16 steps at each end as the measure of normal movement; i = 1
        // compares the first two samples and the last two.
        for (int i = 1; i <= 16; i++)
        {
            neighbours = MathF.Max(neighbours, MathF.Abs(s[i] - s[i - 1]));
            neighbours = MathF.Max(neighbours, MathF.Abs(s[^i] - s[^(i + 1)]));
        }
        // With neighbouring steps up to 0.01 the seam may reach about 0.01506. The added two units
        // keep the limit above zero where the wave is almost flat.
        Assert.True(seam <= neighbours * 1.5f + 2 / 32768f, $"step at the seam {seam}, neighbouring steps up to {neighbours}");
        // and the slope carries on: the change of step across the seam is like the ones beside it
        float curveAtSeam = MathF.Abs((s[0] - s[^1]) - (s[^1] - s[^2]));
        float curve = 0;
        // Starts at 2 because a change of step needs three samples. Only the start of the loop is
        // measured here, unlike the steps above, which come from both ends.
        for (int i = 2; i <= 16; i++)
        {
            curve = MathF.Max(curve, MathF.Abs((s[i] - s[i - 1]) - (s[i - 1] - s[i - 2])));
        }
        Assert.True(curveAtSeam <= curve * 1.5f + 2 / 32768f, $"bend at the seam {curveAtSeam}, beside it up to {curve}");
    }
}
