/*
 * Guards the generated beat data in two ways. One test runs the generator again and compares its
 * files with those in the repository byte by byte. The other reads the grid file and works out
 * from tempo, subdivision and swing where each beat of the stored time stamps should lie.
 */
using System.Text;
using System.Text.Json;
using Ritim.BeatData;

namespace Ritim.Game.Tests.BeatData;

public class BeatDataGeneratorTests
{
    /// <summary>
    /// Static and lazy, so the generator runs once at most, and only when a test asks for its
    /// songs.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<SongData>> Generated = new(BeatDataGenerator.Generate);

    [Fact]
    public void Generating_again_gives_the_committed_files_byte_for_byte()
    {
        foreach ((string name, byte[] content) in BeatDataFiles.Make(Generated.Value))
        {
            byte[] committed = File.ReadAllBytes(RepoRoot.File(name));
            if (!committed.AsSpan().SequenceEqual(content))
            {
                string[] want = Encoding.UTF8.GetString(content).Split('\n');
                string[] have = Encoding.UTF8.GetString(committed).Split('\n');
                // Looks for the first differing line to name in the message; the shorter file sets
                // how many are compared.
                int line = Enumerable.Range(0, Math.Min(want.Length, have.Length)).FirstOrDefault(i => want[i] != have[i]);
                Assert.Fail($"{name} differs from a new run at line {line + 1}; run the generator and commit its output");
            }
        }
    }

    [Fact]
    public void The_grid_file_places_every_beat_near_its_slot_or_lists_it_as_an_extra_onset()
    {
        using JsonDocument grids = JsonDocument.Parse(File.ReadAllText(RepoRoot.File("assets/Data/SongGrids.json")));
        // Keyed by the song names the game uses for its paths and stored keys (value 25 has a dotless ı).
        string[] names = Enum.GetNames<Constants.SingNames>().Take(27).ToArray();
        // Checks order as well as names, because the loop below pairs songs with their stored
        // lists by position.
        Assert.Equal(names, grids.RootElement.EnumerateObject().Select(p => p.Name));

        foreach ((JsonProperty song, StoredList[] lists) in grids.RootElement.EnumerateObject().Zip(TimeStampsAsset.Songs))
        {
            JsonElement grid = song.Value;
            double beat = 60 / grid.GetProperty("bpm").GetDouble();
            int perBeat = grid.GetProperty("subdivision").GetInt32();
            double swing = grid.GetProperty("swing").GetDouble();
            double downbeat = grid.GetProperty("firstDownbeat").GetDouble();
            double humanise = grid.GetProperty("humanise").GetDouble();
            double length = grid.GetProperty("length").GetDouble();
            // Read as float, the type of the stored values, so that an extra onset can be found by
            // exact equality.
            var extra = grid.GetProperty("extraOnsets").EnumerateArray().Select(e => e.GetSingle()).ToHashSet();
            string[] keys = ["easy", "medium", "hard"];
            // The same index picks the key and the stored list, so the lists must be in the order
            // easy, medium, hard.
            for (int d = 0; d < 3; d++)
            {
                int[] slots = grid.GetProperty("slots").GetProperty(keys[d]).EnumerateArray().Select(e => e.GetInt32()).ToArray();
                float[] values = lists[d].Values;
                Assert.Equal(values.Length, slots.Length);
                for (int i = 0; i < values.Length; i++)
                {
                    // Rounding down keeps s from 0 to perBeat - 1 for slots before the first
                    // downbeat too: with four per beat, slot -1 is beat -1, s = 3.
                    int b = (int)Math.Floor((double)slots[i] / perBeat);
                    int s = slots[i] - b * perBeat;
                    // Swing delays the odd slots of an even subdivision by a share of a slot. At
                    // 120 bpm, two per beat, swing 0.2 and downbeat 1 s, slot 3 has b = 1 and s =
                    // 1, so it falls at 1 + 0.5 × (1 + 1.2 / 2) = 1.8 s instead of 1.75 s.
                    double w = perBeat % 2 == 0 && s % 2 == 1 ? swing : 0;
                    double at = downbeat + beat * (b + (s + w) / perBeat);
                    Assert.True(
                        Math.Abs(values[i] - at) <= humanise || extra.Contains(values[i]),
                        $"{lists[d].Field}[{i}] = {values[i]} lies {values[i] - at:0.000} s from slot {slots[i]} at {at:0.000} s");
                }

                // Reads the last entry, so a list must hold at least one beat.
                Assert.True(values[^1] < length, $"{song.Name} ends at {length} s, before its last beat {values[^1]}");
            }
        }
    }
}
