using Ritim.Engine;

namespace Ritim.EndToEnd.Tests;

/// <summary>Reads what OpenAL's wave writer recorded (16-bit or 32-bit float PCM), channel 0, with the engine's reader. The writer may leave its sizes unfinished when the program ends, so the data runs to the end of the file. Finds the sounds in it and a tone's frequency.</summary>
public static class WaveFile
{
    public static (int Rate, float[] Samples) ReadMono(string path)
    {
        // A data chunk whose size the writer never finished is read to the end of the file.
        var sound = WavReader.Read(File.ReadAllBytes(path), out var error, out _)
            ?? throw new InvalidDataException($"{path}: {error}");
        var samples = new float[sound.Samples.Length / sound.Channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = sound.Samples[i * sound.Channels];
        }

        return (sound.SampleRate, samples);
    }

    /// <summary>
    /// The sounds in a recording, in order: stretches where some sample's magnitude passes <paramref name="threshold"/>,
    /// split where it stays below for at least <paramref name="gapFrames"/>. Each runs from its first loud sample
    /// to its last, so on silence a sound's start is its onset to within a sample or two.
    /// </summary>
    public static List<(int Start, int End)> Sounds(float[] samples, float threshold, int gapFrames)
    {
        var sounds = new List<(int Start, int End)>();
        int start = -1, last = -1;
        for (var i = 0; i < samples.Length; i++)
        {
            if (Math.Abs(samples[i]) <= threshold)
            {
                continue;
            }

            if (start >= 0 && i - last > gapFrames)
            {
                sounds.Add((start, last));
                start = -1;
            }

            if (start < 0)
            {
                start = i;
            }

            last = i;
        }

        if (start >= 0)
        {
            sounds.Add((start, last));
        }

        return sounds;
    }

    /// <summary>
    /// The frequency of a steady tone between samples <paramref name="from"/> and <paramref name="to"/>, from its
    /// rising zero crossings (each placed between its two samples), or 0 when there are fewer than two.
    /// </summary>
    public static double Frequency(float[] samples, int from, int to, int rate)
    {
        double first = -1, last = -1;
        var crossings = 0;
        for (var i = Math.Max(from, 1); i <= to && i < samples.Length; i++)
        {
            var (a, b) = (samples[i - 1], samples[i]);
            if (a < 0 && b >= 0)
            {
                var at = i - 1 + (a / (double)(a - b));
                first = first < 0 ? at : first;
                last = at;
                crossings++;
            }
        }

        return crossings < 2 ? 0 : (crossings - 1) * (double)rate / (last - first);
    }
}
