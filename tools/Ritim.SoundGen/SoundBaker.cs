using System.Globalization;
using System.Text;

namespace Ritim.SoundGen;

/// <summary>Writes the effect sounds and their list into a sound folder.</summary>
public static class SoundBaker
{
    public const string ListFile = "README.md";

    public static void WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var sounds = EffectSounds.All();
        var files = new byte[sounds.Count][];
        Parallel.For(0, sounds.Count, i => files[i] = WavFile.Encode(sounds[i].Make()));
        for (int i = 0; i < sounds.Count; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, sounds[i].FileName), files[i]);
        }
        File.WriteAllText(Path.Combine(folder, ListFile), List(sounds, files));
    }

    private static string List(IReadOnlyList<EffectSounds.Sound> sounds, byte[][] files)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("# Effect sounds\n\n");
        sb.Append("Made by `tools/Ritim.SoundGen` (`dotnet run --project tools/Ritim.SoundGen`); do not edit by hand, change the\n");
        sb.Append("generator and run it again. All are 16-bit mono WAV at 48 kHz, peaking at about -1 dBFS, with short fades at\n");
        sb.Append("both ends, except `starLoopSound.wav`, which repeats seamlessly and has no fades. The coin sounds and coin\n");
        sb.Append("texts are small pools that the game picks from at random.\n\n");
        sb.Append("| file | length | peak | use |\n| --- | --- | --- | --- |\n");
        for (int i = 0; i < sounds.Count; i++)
        {
            var (rate, samples) = WavFile.Decode(files[i]);
            double seconds = samples.Length / (double)rate;
            double peak = 20 * Math.Log10(samples.Max(MathF.Abs));
            var loop = sounds[i].Loops ? " (loop)" : "";
            sb.Append(string.Format(inv, "| `{0}` | {1:0.000} s{2} | {3:0.0} dBFS | {4} |\n", sounds[i].FileName, seconds, loop, peak, sounds[i].Use));
        }
        return sb.ToString();
    }
}
