/*
 * Checks that settings survive damaged files, bad entries, unusable folders and a killed process,
 * and that the data paths resolve in the right order. Most tests prepare a file, build a
 * SettingsStore on it, change something, and then build a second store on the same path, because
 * only a fresh store shows what reached the disk and not just memory. The store reads its file and
 * logs in its constructor, so a log capture has to start before the store is built. The path tests
 * touch no files; they pass arguments and an environment lookup to DataPaths.Resolve.
 */
using System.Diagnostics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// A new folder for each test, since xunit creates an instance per test and disposes it
    /// afterwards. Files set aside by one test therefore cannot be counted by another.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ritim-settings-").FullName;

    private string FilePath => Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Values_round_trip_by_exact_key_and_keep_their_type()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("DenizYildızlariSingStar", 5);
        // Differs from the key above only in a plain i for the dotless ı, so a lookup that folded
        // or normalised letters would merge the two and lose the 5.
        store.SetInt("DenizYildizlariSingStar", 2);
        store.SetFloat("SoundVolume", 0.3f);
        store.SetString("Effects", "On");
        // JSON has no number for NaN, so this value only survives if the store writes it in some
        // other form.
        store.SetFloat("Odd", float.NaN);

        // No save is called before this, so each Set must have written the file by itself.
        var reread = new SettingsStore(FilePath);
        Assert.Equal(5, reread.GetInt("DenizYildızlariSingStar"));
        Assert.Equal(2, reread.GetInt("DenizYildizlariSingStar"));
        Assert.Equal(0.3f, reread.GetFloat("SoundVolume"));
        Assert.Equal("On", reread.GetString("Effects"));
        Assert.True(float.IsNaN(reread.GetFloat("Odd")));
        Assert.True(reread.HasKey("Effects"));
        Assert.False(reread.HasKey("effects"));

        // A key read as another type gives the default.
        Assert.Equal(7, reread.GetInt("SoundVolume", 7));
        Assert.Equal(1f, reread.GetFloat("DenizYildızlariSingStar", 1f));
        Assert.Equal("x", reread.GetString("SoundVolume", "x"));

        // Writing another type replaces the value.
        reread.SetString("SoundVolume", "loud");
        // The old 0.3 must be gone from the file as well: if it were still stored beside the
        // string, this would return it and not the default.
        Assert.Equal(1f, new SettingsStore(FilePath).GetFloat("SoundVolume", 1f));
    }

    /// <summary>
    /// The cases fail at different levels: text that does not parse, values that is a number, a
    /// root that is an array, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"a\":{\"int\":3}")] // truncated
    [InlineData("\u0001\u0002garbage")]
    [InlineData("{\"version\":1,\"values\":7}")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_file_is_kept_aside_logged_once_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(FilePath, content);
        using var capture = Log.Capture(ownWorkOnly: true);

        var store = new SettingsStore(FilePath);

        Assert.Equal(0, store.Count);
        var aside = Directory.GetFiles(dir, "settings.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        // The damaged file is moved and not copied, which leaves the path free for the save below.
        Assert.False(File.Exists(FilePath));
        Assert.Single(capture.Lines, l => l.Contains("damaged", StringComparison.Ordinal));

        store.SetInt("a", 1);
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("a"));
    }

    [Fact]
    public void An_unreadable_file_is_left_alone_and_nothing_is_saved_over_it()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be cannot be read as one
        using var capture = Log.Capture(ownWorkOnly: true);

        var store = new SettingsStore(FilePath);
        store.SetInt("a", 1);

        // Setting still works in memory. Unlike damaged content, which is moved aside so that
        // saving goes on, a path that cannot be read stays untouched.
        Assert.Equal(1, store.GetInt("a"));
        Assert.Single(capture.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.True(Directory.Exists(FilePath));
    }

    /// <summary>
    /// An entry must be an object whose type name matches its value. A quoted "3" is refused for an
    /// int, while the good float below is itself quoted; 99999999999999 is beyond the int range and
    /// 2.5 is not whole.
    /// </summary>
    [Theory]
    [InlineData("{\"string\":\"3\"}", false)] // a valid entry of another type: kept, read as the default
    [InlineData("{\"int\":\"3\"}", true)]
    [InlineData("{\"int\":99999999999999}", true)]
    [InlineData("{\"int\":2.5}", true)]
    [InlineData("{\"float\":true}", true)]
    [InlineData("{\"float\":\"lots\"}", true)]
    [InlineData("{\"bool\":true}", true)]
    [InlineData("[3]", true)]
    [InlineData("null", true)]
    public void One_bad_entry_is_dropped_by_name_and_every_other_one_is_kept(string bad, bool dropped)
    {
        // The bad entry sits between good ones, so a reader that stopped at it would lose
        // SoundVolume and Effects.
        var content = "{\"version\":1,\"values\":{\"VukoVeFekuSingStar\":{\"int\":5},\"TavsanSingStar\":" + bad
            + ",\"SoundVolume\":{\"float\":\"0.25\"},\"Effects\":{\"string\":\"Off\"}}}";
        File.WriteAllText(FilePath, content);
        using var capture = Log.Capture(ownWorkOnly: true);

        var store = new SettingsStore(FilePath);

        Assert.Equal(5, store.GetInt("VukoVeFekuSingStar"));
        Assert.Equal(0.25f, store.GetFloat("SoundVolume"));
        Assert.Equal("Off", store.GetString("Effects"));
        Assert.Equal(0, store.GetInt("TavsanSingStar"));
        // GetInt gives 0 both for a dropped entry and for one of another type, so only HasKey
        // tells the two apart.
        Assert.Equal(!dropped, store.HasKey("TavsanSingStar"));
        var aside = Directory.GetFiles(dir, "settings.json.damaged-*");
        if (dropped)
        {
            Assert.Single(capture.Lines, l => l.Contains("dropped the entry \"TavsanSingStar\"", StringComparison.Ordinal));
            Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        }
        else
        {
            Assert.Empty(aside);
        }

        // Forces a save from memory, which must carry over the untouched entries, including the
        // valid string one, without bringing back a dropped one.
        store.SetInt("Coin", 3);
        var reread = new SettingsStore(FilePath);
        Assert.Equal(5, reread.GetInt("VukoVeFekuSingStar"));
        Assert.Equal(3, reread.GetInt("Coin"));
        Assert.Equal(!dropped, reread.HasKey("TavsanSingStar"));
    }

    [Fact]
    public void The_games_check_drops_values_out_of_range_and_keeps_the_file_as_it_was()
    {
        var first = new SettingsStore(FilePath);
        // The store itself accepts 9; the range is a rule of the caller, applied through
        // DropWhere.
        first.SetInt("ASingStar", 9);
        first.SetInt("BSingStar", 4);
        var before = File.ReadAllText(FilePath);
        using var capture = Log.Capture(ownWorkOnly: true);

        var store = new SettingsStore(FilePath);
        // The callback returns a reason to drop an entry or null to keep it, and the reason ends
        // up in the log line. Values arrive as their stored type, so entries that are not ints
        // pass through: 9 gives a reason, 4 gives null.
        var dropped = store.DropWhere((key, value) => value is int n && (n < 0 || n > 5) ? $"{n} is not 0 to 5 stars" : null);

        Assert.Equal(1, dropped);
        Assert.False(store.HasKey("ASingStar"));
        Assert.Equal(4, new SettingsStore(FilePath).GetInt("BSingStar"));
        Assert.Contains(capture.Lines, l => l.Contains("dropped the entry \"ASingStar\" (9 is not 0 to 5 stars)", StringComparison.Ordinal));
        // The copy set aside holds the text from before the drop, so the 9 can still be recovered
        // by hand.
        Assert.Equal(before, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "settings.json.damaged-*"))));
        Assert.Equal(0, store.DropWhere((_, _) => null));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_settings_in_memory_and_says_so()
    {
        // A plain file where a parent folder is needed, so creating the data folder beneath it has
        // to fail.
        var blocker = Path.Combine(dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        using var capture = Log.Capture(ownWorkOnly: true);
        var store = new SettingsStore(Path.Combine(blocker, "data", "settings.json"));

        store.SetString("Effects", "Off");

        Assert.Equal("Off", store.GetString("Effects"));
        Assert.False(store.Saves);
        Assert.Single(capture.Lines, l => l.Contains("settings live in memory for this run", StringComparison.Ordinal));
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void The_temporary_file_is_new_random_and_never_follows_a_planted_link()
    {
        var victim = Path.Combine(dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        // A save that used this fixed name would write through the link and overwrite victim.txt.
        File.CreateSymbolicLink(FilePath + ".tmp", victim);
        // Stands for a temporary file left by an interrupted save; the listing at the end requires
        // that it has been removed.
        File.WriteAllText(FilePath + ".0123456789abcdef.tmp", "left by a crash");
        File.WriteAllText(FilePath, "{\"version\":1,\"values\":{}}");
        // Access for the owner only. A save that puts a new file in place of the old one must not
        // end with wider rights.
        File.SetUnixFileMode(FilePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);

        var store = new SettingsStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("a", 2);

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(2, new SettingsStore(FilePath).GetInt("a"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        // The exact listing shows that the link, the leftover and the store's own temporary files
        // are all gone. It is sorted because the file system promises no order.
        Assert.Equal(new[] { "settings.json", "victim.txt" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Writes_survive_the_process_being_killed_at_any_moment()
    {
        // The writer's output folder is found by swapping the project name in this test's own
        // path, so both projects must be built to matching folders.
        var writer = Path.Combine(AppContext.BaseDirectory.Replace("Ritim.Engine.Tests", "Ritim.SettingsWriter", StringComparison.Ordinal), "Ritim.SettingsWriter.dll");
        Assert.True(File.Exists(writer), $"missing {writer}");
        // The fixed seed repeats the chosen waits, though the exact moment of each kill still
        // depends on the machine.
        var random = new Random(1234);
        // Nothing acknowledged yet, so the first round starts the writer at step 0.
        var lastAcknowledged = -1;
        for (var round = 0; round < 100; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(FilePath);
            psi.ArgumentList.Add((lastAcknowledged + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            using var child = Process.Start(psi)!;
            var acknowledged = lastAcknowledged;
            var linesToWait = random.Next(1, 40);
            // Reads on its own thread so that the loop below can keep its time limit and the child
            // does not stall on a full pipe. ReadLine returns null once the child has gone, which
            // ends the thread.
            var reader = new Thread(() =>
            {
                while (child.StandardOutput.ReadLine() is { } line)
                {
                    if (line.StartsWith("done ", StringComparison.Ordinal))
                    {
                        // Takes the number after the five characters of the prefix: "done 12"
                        // gives 12. The main thread polls this variable, hence the volatile
                        // access.
                        Volatile.Write(ref acknowledged, int.Parse(line[5..], System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
            });
            reader.Start();
            var until = DateTime.UtcNow.AddSeconds(20);
            while (Volatile.Read(ref acknowledged) < lastAcknowledged + linesToWait && DateTime.UtcNow < until)
            {
                Thread.Sleep(1);
            }

            // Up to 3 ms more, so that kills land at different points within a step.
            Thread.Sleep(random.Next(0, 4));
            child.Kill(); // SIGKILL
            child.WaitForExit();
            // Lines printed just before the kill may still be in the pipe. Without the join the
            // acknowledged step could be read too low and a lost write would go unnoticed.
            reader.Join();
            var acked = Volatile.Read(ref acknowledged);

            using var capture = Log.Capture(ownWorkOnly: true);
            var store = new SettingsStore(FilePath);
            Assert.Empty(capture.Lines); // never damaged
            var step = store.GetInt("step", -1);
            // The file may be ahead, as the kill can fall between a save and its acknowledgement,
            // but it must not be behind.
            Assert.True(step >= acked, $"round {round}: file holds step {step}, but step {acked} had been acknowledged");
            if (store.HasKey("label"))
            {
                // A complete state: the keys of one step are written one after another, so the file may be between
                // the writes of step n, but every key holds step n or step n - 1.
                var label = store.GetString("label");
                Assert.True(label == "step " + step || label == "step " + (step - 1), $"round {round}: {label} beside step {step}");
                var half = store.GetFloat("half");
                // With step 8 on file, half may be 4 or 3.5. Halves of such small whole numbers
                // are exact in a float, so plain equality is enough.
                Assert.True(half == step / 2f || half == (step - 1) / 2f, $"round {round}: half {half} beside step {step}");
            }

            // The next round goes on after whatever the file holds, acknowledged or not, so the
            // steps keep rising.
            lastAcknowledged = Math.Max(step, acked);
        }

        // Guards against an empty success: if the writer never saved anything, step and acked
        // would both stay at -1 and each round would pass.
        Assert.True(lastAcknowledged > 100);
    }
}

public sealed class DataPathsTests
{
    [Fact]
    public void The_data_folder_comes_from_the_argument_then_the_environment_then_xdg()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/kid" };
        // Resolve sees only this dictionary, so the real environment has no influence. Entries are
        // added from the weakest source to the strongest, and each must override those before it.
        string? Env(string k) => env.GetValueOrDefault(k);

        Assert.Equal("/home/kid/.local/share/ritim", DataPaths.Resolve(Array.Empty<string>(), Env).DataDirectory);
        Assert.Equal("/home/kid/.local/state/ritim", DataPaths.Resolve(Array.Empty<string>(), Env).StateDirectory);
        env["XDG_DATA_HOME"] = "/xdg/data";
        env["XDG_STATE_HOME"] = "/xdg/state";
        Assert.Equal("/xdg/data/ritim", DataPaths.Resolve(Array.Empty<string>(), Env).DataDirectory);
        Assert.Equal("/xdg/state/ritim/ritim.log", DataPaths.Resolve(Array.Empty<string>(), Env).LogFile);
        env["RITIM_DATA_DIR"] = "/env/data";
        Assert.Equal("/env/data/settings.json", DataPaths.Resolve(Array.Empty<string>(), Env).SettingsFile);
        // RITIM_DATA_DIR is still set here, so this also shows that the argument wins over the
        // environment.
        Assert.Equal("/arg/data", DataPaths.Resolve(new[] { "--data-dir", "/arg/data" }, Env).DataDirectory);
        Assert.Equal("/arg2", DataPaths.Resolve(new[] { "--data-dir=/arg2" }, Env).DataDirectory);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/home")]
    public void With_no_usable_home_folder_nothing_is_written_to_the_current_folder(string? home)
    {
        // The XDG value is relative as well, so it must not serve as a fallback: resolving it
        // would put files under the current folder.
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = "data-here" };
        var paths = DataPaths.Resolve(Array.Empty<string>(), env.GetValueOrDefault);

        Assert.Null(paths.SettingsFile);
        Assert.Null(paths.LogFile);
        // An empty argument does not count as a folder either, and gives null like the unusable
        // home.
        Assert.Null(DataPaths.Resolve(["--data-dir", ""], env.GetValueOrDefault).DataDirectory);
    }
}
