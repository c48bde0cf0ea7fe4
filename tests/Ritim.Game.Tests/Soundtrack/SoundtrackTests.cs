/*
 * Tests the synthesized song tracks by making them from the asset folder and measuring the
 * samples. TrackAnalysis finds the onsets and the pitch energy from the audio alone, and these are
 * held against the beat lists and the song grids. Other tests make a track again, on one thread or
 * from a temporary folder with a missing or damaged data file, and check the samples or the single
 * log line that results. Sample comparisons are exact, so they rely on the synthesis being
 * deterministic.
 */
using System.Security.Cryptography;
using System.Runtime.InteropServices;
using System.Text.Json;
using Ritim.Game.Content;
using Ritim.Game.Tests.BeatData;
using Xunit.Abstractions;
using Track = Ritim.Game.Content.Soundtrack;

namespace Ritim.Game.Tests.Soundtrack;

public sealed class SoundtrackTests(ITestOutputHelper output)
{
    /// <summary>
    /// A level of -0.9 dBFS as a linear amplitude: 10^(-0.045) is about 0.902.
    /// </summary>
    private static readonly float Ceiling = (float)Math.Pow(10, -0.9 / 20);

    private static string Assets => RepoRoot.File("assets");

    private static readonly string[] SongNames = SongTable.Songs.Select(s => s.Sing.ToString()).ToArray();

    public static TheoryData<string> Songs => new(SongNames);

    /// <summary>
    /// The lists come in the order of LevelSuffixes; callers take index 2 as the hard level, so
    /// that order matters.
    /// </summary>
    private static float[][] Lists(string song)
    {
        var prefix = SongTable.Find(song)!.Prefix;
        return SongTable.LevelSuffixes.Select(level => TimeStampsAsset.Get(prefix + level).Values).ToArray();
    }

    [Theory]
    [MemberData(nameof(Songs))]
    public void A_track_has_an_onset_on_every_hard_beat_lasts_to_the_last_beat_and_ending_and_stays_under_the_ceiling(string song)
    {
        var lists = Lists(song);
        var hard = lists[2].Select(v => (double)v).ToArray();
        // Taking only each list's last value relies on the lists being in ascending order and not
        // empty.
        var lastBeat = lists.Max(list => (double)list[^1]);

        var track = Track.Make(song, Assets);

        Assert.NotNull(track);
        Assert.Equal((2, 48000), (track.Channels, track.SampleRate));
        Assert.InRange(Track.EndingSeconds, 2, 3);
        // One frame of slack either way allows for rounding the length to whole frames.
        Assert.InRange(track.Seconds, lastBeat + Track.EndingSeconds - 1.0 / 48000,
            lastBeat + Track.EndingSeconds + 1.0 / 48000);

        var peak = 0f;
        foreach (var v in track.Samples)
        {
            Assert.True(float.IsFinite(v), "a sample is not a number");
            peak = Math.Max(peak, Math.Abs(v));
        }

        // The lower bound, 6 dB under the ceiling, catches a track that is silent or far too
        // quiet.
        Assert.InRange(peak, Ceiling / 2, Ceiling);
        Assert.Equal(0f, track.Samples[0]);
        Assert.Equal(0f, track.Samples[^1]);
        // The samples are interleaved stereo, so the last 4800 are 2400 frames, or 50 ms.
        Assert.True(track.Samples[^4800..].Max(Math.Abs) < 0.01f, "the track does not fade out");

        var onsets = TrackAnalysis.Onsets(track.Samples, track.SampleRate);
        var (hitRate, medianError) = TrackAnalysis.Match(onsets, hard, 0.010);
        // The control for the check above: a track dense with onsets would match beats placed
        // anywhere. Moved 45 ms, well outside the 10 ms tolerance, the beats must mostly find
        // nothing.
        var (shiftedRate, _) = TrackAnalysis.Match(onsets, hard.Select(b => b + 0.045).ToArray(), 0.010);
        output.WriteLine($"{song}: {hard.Length} hard beats, {hitRate:P1} with an onset within 10 ms (median {medianError * 1000:F2} ms); "
            + $"{shiftedRate:P1} of the beats moved 45 ms later; {onsets.Count} onsets; peak {20 * Math.Log10(peak):F2} dBFS");
        Assert.True(hitRate >= 0.95, $"{song}: only {hitRate:P1} of the hard beats have an onset within 10 ms");
        Assert.True(shiftedRate <= 0.25, $"{song}: {shiftedRate:P1} of beats moved off the beat still find an onset");
    }

    [Fact]
    public void Each_song_has_its_own_track_and_its_pitched_energy_lies_in_its_key()
    {
        using var grids = JsonDocument.Parse(File.ReadAllText(RepoRoot.File("assets/Data/SongGrids.json")));
        var hashes = new Dictionary<string, string>();
        foreach (var song in SongNames)
        {
            var track = Track.Make(song, Assets)!;
            // The hash covers the raw bytes of the floats, so it only catches tracks that are
            // identical bit for bit.
            var hash = Convert.ToHexString(SHA256.HashData(MemoryMarshal.AsBytes(track.Samples.AsSpan())));
            Assert.False(hashes.ContainsValue(hash), $"{song} sounds exactly like {hashes.FirstOrDefault(p => p.Value == hash).Key}");
            hashes[song] = hash;

            var grid = grids.RootElement.GetProperty(song);
            var scale = ScaleClasses(grid.GetProperty("key").GetString()!, grid.GetProperty("mode").GetString()!);
            var classes = TrackAnalysis.PitchClasses(track.Samples, track.SampleRate);
            // The share of energy on the scale's seven pitch classes. Energy spread evenly over
            // all twelve would give 7/12, about 58 %, so 90 % needs a track that keeps to its key.
            var inKey = scale.Sum(pc => classes[pc]) / classes.Sum();
            output.WriteLine($"{song}: {inKey:P1} of the pitched energy in {grid.GetProperty("key")} {grid.GetProperty("mode")}");
            Assert.True(inKey >= 0.9, $"{song}: only {inKey:P1} of the pitched energy is in its key");
        }
    }

    [Fact]
    public void A_track_is_the_same_on_every_run_and_with_any_number_of_threads()
    {
        const string song = "VukoVeFeku";
        var file = SongGridFile.Read(RepoRoot.File("assets/" + SongGridFile.AssetPath));
        var grid = file.Find(song, out _)!;
        var lists = Lists(song);

        var made = Track.Make(song, Assets)!;
        var again = Track.Make(song, Assets)!;
        // Render is given the same hard beats and last beat that the song's lists hold, so the
        // thread limit is the only intended difference from Make.
        var oneThread = Track.Render(song, grid, lists[2], lists.Max(l => (double)l[^1]), maxThreads: 1);

        // Two separate arrays show that the second call made the track again; a cached array would
        // make the next comparison empty.
        Assert.NotSame(made.Samples, again.Samples);
        Assert.True(made.Samples.AsSpan().SequenceEqual(again.Samples), "two runs differ");
        Assert.True(made.Samples.AsSpan().SequenceEqual(oneThread.Samples), "one thread and many give different samples");
    }

    [Theory]
    [InlineData("Bilinmeyen")]
    [InlineData("cilek")]
    [InlineData("DenizYıldızlari")]
    [InlineData("DevamEdecek")]
    [InlineData("3")]
    [InlineData("")]
    public void A_name_that_is_not_a_song_gives_no_track_and_one_log_line(string name)
    {
        Track.Make("Cilek", Assets); // the data files are read before the capture
        using var capture = Log.Capture(ownWorkOnly: true);

        Assert.Null(Track.Make(name, Assets));

        var line = Assert.Single(capture.Lines);
        Assert.Contains($"\"{name}\" is not a song", line);
    }

    /// <summary>
    /// Each row holds the text of the grid file, where null means no file at all, and a fragment
    /// the log line must contain.
    /// </summary>
    public static TheoryData<string?, string> DamagedGrids()
    {
        var real = File.ReadAllText(RepoRoot.File("assets/Data/SongGrids.json"));
        // Replace returns the text unchanged when it finds no match, so these patterns must follow
        // the layout and values of the real file. After a change there, a stale pattern leaves the
        // grid intact and its row fails because a track is made.
        return new()
        {
            { null, "could not be read" },
            { "{ \"Cilek\": ", "not valid JSON" },
            { "[1, 2]", "not a JSON object" },
            { real.Replace("\"Cilek\":", "\"Kiraz\":", StringComparison.Ordinal), "no entry" },
            { real.Replace("\"bpm\": 138.43", "\"bpm\": 0", StringComparison.Ordinal), "\"bpm\"" },
            { real.Replace("\"subdivision\": 4,\n    \"swing\": 0.15", "\"subdivision\": 2.5,\n    \"swing\": 0.15", StringComparison.Ordinal), "whole number" },
            { real.Replace("\"key\": \"C\",\n    \"mode\": \"major\",\n    \"bpm\": 138.43", "\"key\": \"H\",\n    \"mode\": \"major\",\n    \"bpm\": 138.43", StringComparison.Ordinal), "not known" },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedGrids))]
    public void A_missing_or_damaged_grid_gives_no_track_and_one_log_line_saying_why(string? gridsText, string reason)
    {
        var folder = Directory.CreateTempSubdirectory("ritim-soundtrack-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Data"));
            File.Copy(RepoRoot.File("assets/Data/TimeStamps.json"), Path.Combine(folder, "Data/TimeStamps.json"));
            if (gridsText != null)
            {
                File.WriteAllText(Path.Combine(folder, "Data/SongGrids.json"), gridsText);
            }

            using var capture = Log.Capture(ownWorkOnly: true);

            Assert.Null(Track.Make("Cilek", folder));

            var line = Assert.Single(capture.Lines);
            Assert.Contains("Cilek", line);
            Assert.Contains(reason, line);
        }
        finally
        {
            // Runs after a failed assertion too, so no temporary folder stays behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Without_the_beat_data_file_the_built_in_lists_give_the_same_track_and_one_log_line()
    {
        var folder = Directory.CreateTempSubdirectory("ritim-soundtrack-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Data"));
            File.Copy(RepoRoot.File("assets/Data/SongGrids.json"), Path.Combine(folder, "Data/SongGrids.json"));
            using var capture = Log.Capture(ownWorkOnly: true);

            var track = Track.Make("VukoVeFeku", folder);

            var line = Assert.Single(capture.Lines);
            Assert.Contains("beat data", line);
            Assert.NotNull(track);
            // This second Make comes after the captured lines were checked, so nothing it logs can
            // upset the single-line assertion.
            Assert.True(track.Samples.AsSpan().SequenceEqual(Track.Make("VukoVeFeku", Assets)!.Samples));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Gives the seven pitch classes of a key, with 0 for C, the numbering
    /// TrackAnalysis.PitchClasses uses for its array. A mode missing from the table throws, so a
    /// new mode in the grids needs its steps added here.
    /// </summary>
    private static int[] ScaleClasses(string key, string mode)
    {
        int[] steps = mode switch
        {
            "major" => [0, 2, 4, 5, 7, 9, 11],
            "minor" => [0, 2, 3, 5, 7, 8, 10],
            "dorian" => [0, 2, 3, 5, 7, 9, 10],
            "mixolydian" => [0, 2, 4, 5, 7, 9, 10],
            "lydian" => [0, 2, 4, 6, 7, 9, 11],
            _ => throw new InvalidOperationException($"no steps for the mode {mode}"),
        };
        // A letter's position in the string is its semitone above C, the spaces standing for the
        // black keys: D is 2, F is 5, B is 11. A second character of # adds one and any other
        // takes one away, so Bb gives 11 - 1 = 10.
        var tonic = "C D EF G A B".IndexOf(key[0]) + (key.Length > 1 ? key[1] == '#' ? 1 : -1 : 0);
        // Adding 12 keeps the remainder from going negative: Cb gives a tonic of -1, and its first
        // step becomes (-1 + 0 + 12) % 12 = 11.
        return steps.Select(s => (tonic + s + 12) % 12).ToArray();
    }
}
