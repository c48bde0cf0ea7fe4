/*
 * Starts the whole game on assets that are intact, incomplete or deliberately damaged, and checks
 * that the song-selection screen still opens. Tests that alter files first copy the repository's
 * assets to a temporary folder and then call Start, which boots the game from there and waits for
 * the screen. The log capture begins before Start, since the messages looked for arise during
 * loading. Wav and CopyDirectory prepare the files.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.SongSelection;

public sealed class ScreenRobustnessTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("ritim-assets-").FullName;

    public void Dispose() => Directory.Delete(assets, recursive: true);

    /// <summary>
    /// Unlike the hosts in the neighbouring tests, this one takes its assets folder and settings
    /// file from the caller. A file that stops the game from reaching the song list fails the test
    /// at the wait below.
    /// </summary>
    private HeadlessHost Start(string assetsFolder, string? settingsFile = null)
    {
        var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = assetsFolder, ScreenWidth = 540, ScreenHeight = 960, SettingsFile = settingsFile });
        Log.ToConsole = false;
        new RitimGame().Register(host.Runtime);
        host.Runtime.Network = new FixedNetworkStatus(true);
        host.Open(BootSceneBuilder.Name);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.LoadedScenes.Count == 1 && host.Runtime.Scenes.ActiveScene!.Name == Constants.singSelectScene, 5));
        host.Step();
        return host;
    }

    [Fact]
    public void The_background_keeps_covering_the_window_when_its_shape_changes()
    {
        var host = Start(RepoRoot.File("assets"));
        var background = Component.FindFirst<SpriteRenderer>()!;
        Assert.Equal("Background", background.Name);
        Assert.Equal(1f, background.Transform.LocalScale.X, 3); // a 9:16 window shows the picture at its own size

        // The new window is wider in shape than the 1080 × 1920 picture. To fill a width of 1000
        // the picture has to be about 1778 high, so it hangs over the 800 high window at the top
        // and the bottom.
        host.Runtime.SetScreenSize(1000, 800);
        host.Step();

        // It covers the wide window, keeps its own shape (cut off above and below) and stays centred.
        var bounds = background.Bounds;
        var camera = Camera.Main!;
        // The window's top right corner in world units, the same units as the picture's bounds.
        var corner = camera.ScreenToWorld(new Vector3(1000, 800, 0));
        var size = bounds.Max - bounds.Min;
        // The right edges coincide: the picture is scaled just far enough to fill the width and no
        // further.
        Assert.Equal(corner.X, bounds.Max.X, 2);
        Assert.True(bounds.Max.Y > corner.Y + 1, $"top {bounds.Max.Y} against the window's {corner.Y}");
        Assert.Equal(1080f / 1920f, size.X / size.Y, 3);
        Assert.Equal(camera.Transform.Position.Y, (bounds.Min.Y + bounds.Max.Y) / 2, 3);
    }

    [Fact]
    public void A_missing_card_picture_is_logged_and_its_buttons_get_no_back()
    {
        // The picture is deleted from a copy, so the repository's own file stays.
        CopyDirectory(RepoRoot.File("assets"), assets);
        File.Delete(Path.Combine(assets, "Sprites", "SongCards", "card3.png"));
        using var capture = Log.Capture();

        var host = Start(assets);

        Assert.True(capture.Contains("card3"));
        var buttons = SingManager.Instance.singSelectButtons;
        Assert.Equal(27, buttons.Count);
        // Four pictures go round the buttons by index, so button 3 is the first to use card3, and
        // button 4 starts again with the first picture.
        Assert.Same(Sprite.Missing, buttons[3].backImage!.Sprite);
        Assert.NotSame(Sprite.Missing, buttons[4].backImage!.Sprite);
        // Nothing in its place, not a white box.
        Assert.DoesNotContain(host.DrawList().Commands, c => c.Owner == buttons[3].backImage);
        // This counterpart shows that a back picture does appear in the draw list under its owner,
        // which gives the absence checked above its meaning.
        Assert.Contains(host.DrawList().Commands, c => c.Owner == buttons[4].backImage);
    }

    /// <summary>Files a player or a broken copy may leave in the assets or the data folder, and what must be named in the log.</summary>
    public static TheoryData<string, string> HostileFiles() => new()
    {
        // A picture that claims to be 16384 × 16384 (over a gigabyte decoded).
        { "Sprites/SongCards/card2.png", "card2.png" },
        // Eleven minutes at 1 kHz: small on disk, 127 MB at the mixer's rate.
        { "Sounds/playSingSound.wav", "playSingSound.wav" },
        // Beat lists: one empty, one running past any song's end.
        { "Data/TimeStamps.json", "cilekKOLAY" },
        // One star count of the wrong type and a coin count out of range among good entries.
        { "settings.json", "GezegenlerSingStar" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_hostile_file_is_named_in_the_log_and_the_song_list_still_opens_with_every_stored_star(string file, string named)
    {
        CopyDirectory(RepoRoot.File("assets"), assets);
        // The settings file lies beside the assets folder and not in it, named after that folder's
        // unique name. Dispose does not reach it, so the finally block below deletes it.
        var settings = Path.Combine(assets, "..", Path.GetFileName(assets) + "-settings.json");
        File.WriteAllText(settings, "{\"version\":1,\"values\":{\"CilekSingStar\":{\"int\":3},\"DenizYıldızlariSingStar\":{\"int\":5}}}");
        switch (file)
        {
            case "Sprites/SongCards/card2.png":
                // A PNG starts with an 8-byte signature, then the header chunk's length and type,
                // so the width stands at bytes 16 to 19 and the height at 20 to 23, highest byte
                // first. 00 00 40 00 is 0x4000 = 16384.
                var png = File.ReadAllBytes(Path.Combine(assets, file));
                png[16] = 0; png[17] = 0; png[18] = 0x40; png[19] = 0; // width 16384
                png[20] = 0; png[21] = 0; png[22] = 0x40; png[23] = 0; // height 16384
                File.WriteAllBytes(Path.Combine(assets, file), png);
                break;
            case "Sounds/playSingSound.wav":
                // 660,000 frames at 1000 a second last 660 seconds, the eleven minutes named
                // above.
                File.WriteAllBytes(Path.Combine(assets, file), Wav(660_000, 1000));
                break;
            case "Data/TimeStamps.json":
                var json = File.ReadAllText(Path.Combine(assets, file));
                // The first pattern replaces the whole list by an empty one; the second keeps the
                // list and puts 1e30 in front of it. Both allow for spaces around the colon.
                json = System.Text.RegularExpressions.Regex.Replace(json, "\"cilekKOLAY\"\\s*:\\s*\\[[^\\]]*\\]", "\"cilekKOLAY\": []");
                json = System.Text.RegularExpressions.Regex.Replace(json, "\"cilekORTA\"\\s*:\\s*\\[", "\"cilekORTA\": [1e30, ");
                File.WriteAllText(Path.Combine(assets, file), json);
                break;
            default:
                // The bad entries stand between two good ones, so the stars checked below show
                // that one bad entry does not take its neighbours with it.
                File.WriteAllText(settings, "{\"version\":1,\"values\":{\"CilekSingStar\":{\"int\":3},\"GezegenlerSingStar\":{\"int\":\"3\"},"
                    + "\"Coin\":{\"int\":99999999999999},\"DenizYıldızlariSingStar\":{\"int\":5}}}");
                break;
        }

        using var capture = Log.Capture();
        try
        {
            var host = Start(assets, settings);

            Assert.True(capture.Contains(named), $"nothing names {named}:\n{string.Join("\n", capture.Lines)}");
            var buttons = SingManager.Instance.singSelectButtons;
            Assert.Equal(27, buttons.Count);
            bool[] Stars(int i) => buttons[i].stars.Select(s => s.GetComponent<Image>()!.Sprite == s.GetComponent<Star>()!.full).ToArray();
            Assert.Equal(new[] { true, true, true, false, false }, Stars((int)Constants.SingNames.Cilek));
            Assert.Equal(3, host.Runtime.Settings.GetInt("CilekSingStar"));
            // Read through a second store, so this checks what the file holds after the run and
            // not what the host has in memory.
            Assert.Equal(5, new SettingsStore(settings).GetInt("DenizYıldızlariSingStar"));
        }
        finally
        {
            // The trailing * also catches files whose names extend the settings file's name.
            foreach (var left in Directory.GetFiles(Path.GetDirectoryName(settings)!, Path.GetFileName(settings) + "*"))
            {
                File.Delete(left);
            }
        }
    }

    /// <summary>
    /// Builds a 16-bit mono PCM file: a 44-byte header, then samples that are all zero and so
    /// silent. For 660,000 frames the data takes 1,320,000 bytes, the array 1,320,044, and the RIFF
    /// size field holds 8 less, 1,320,036.
    /// </summary>
    private static byte[] Wav(int frames, int rate)
    {
        var wav = new byte[44 + (frames * 2)];
        "RIFF"u8.CopyTo(wav);
        BitConverter.GetBytes(wav.Length - 8).CopyTo(wav, 4);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BitConverter.GetBytes(16).CopyTo(wav, 16);
        BitConverter.GetBytes((short)1).CopyTo(wav, 20);
        BitConverter.GetBytes((short)1).CopyTo(wav, 22);
        BitConverter.GetBytes(rate).CopyTo(wav, 24);
        // Bytes per second: one channel of two bytes, so twice the rate.
        BitConverter.GetBytes(rate * 2).CopyTo(wav, 28);
        BitConverter.GetBytes((short)2).CopyTo(wav, 32);
        BitConverter.GetBytes((short)16).CopyTo(wav, 34);
        "data"u8.CopyTo(wav.AsSpan(36));
        BitConverter.GetBytes(frames * 2).CopyTo(wav, 40);
        return wav;
    }

    private static void CopyDirectory(string from, string to)
    {
        // The folders come first because File.Copy does not create them. It does not overwrite
        // either, so the target must not hold any of these files yet.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
