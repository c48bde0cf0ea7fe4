using System.Globalization;

namespace Ritim.EndToEnd.Fixture;

/// <summary>
/// Reads what the song-clock scene wrote (clock.csv: each frame's stopwatch ticks and song clock; device.csv: each
/// change of the output's count of frames played, with the ticks it was first seen at) and compares the two. The
/// wave writer plays in real time, so what it has played at a moment is the straight line through the moments its
/// count moved; the earliest sighting of a move fixes the line. Shared by the end-to-end test and the benchmark.
/// </summary>
public sealed class ClockRecording
{
    public const string ClockFile = "clock.csv";
    public const string DeviceFile = "device.csv";

    private ClockRecording(int deviceCounts, int frames, double zeroSeconds, List<double> errorsMs)
    {
        DeviceCounts = deviceCounts;
        Frames = frames;
        ZeroSeconds = zeroSeconds;
        ErrorsMs = errorsMs;
    }

    /// <summary>How many changes of the device's count were noted.</summary>
    public int DeviceCounts { get; }

    /// <summary>How many frames read the song clock.</summary>
    public int Frames { get; }

    /// <summary>When the output's first frame was played, in stopwatch seconds.</summary>
    public double ZeroSeconds { get; }

    /// <summary>Each frame's distance between song clock and what was played, in ms, sorted; the first half second is left out.</summary>
    public List<double> ErrorsMs { get; }

    /// <summary>The error at quantile <paramref name="q"/> (0..1) of the sorted errors.</summary>
    public double Quantile(double q) => ErrorsMs.Count == 0 ? double.NaN : ErrorsMs[Math.Min(ErrorsMs.Count - 1, (int)(ErrorsMs.Count * q))];

    /// <summary>Reads the two files in <paramref name="folder"/>; the song started at output frame <paramref name="songStartFrame"/>.</summary>
    public static ClockRecording Read(string folder, long songStartFrame, double ticksPerSecond, int sampleRate)
    {
        var device = Rows(Path.Combine(folder, DeviceFile)).Select(r => (Frames: long.Parse(r[0], CultureInfo.InvariantCulture), Ticks: long.Parse(r[1], CultureInfo.InvariantCulture))).ToList();
        var frames = Rows(Path.Combine(folder, ClockFile)).Select(r => (Ticks: long.Parse(r[0], CultureInfo.InvariantCulture), Song: double.Parse(r[1], CultureInfo.InvariantCulture))).ToList();
        var zero = device.Count == 0 ? 0 : device.Min(d => (d.Ticks / ticksPerSecond) - ((double)d.Frames / sampleRate));
        var errors = new List<double>();
        foreach (var (ticks, song) in frames)
        {
            var truth = (ticks / ticksPerSecond) - zero - ((double)songStartFrame / sampleRate);
            if (truth >= 0.5)
            {
                errors.Add(Math.Abs(song - truth) * 1000);
            }
        }

        errors.Sort();
        return new ClockRecording(device.Count, frames.Count, zero, errors);
    }

    private static IEnumerable<string[]> Rows(string file) =>
        File.ReadLines(file).Where(l => l.Length > 0).Select(l => l.Split(','));
}
