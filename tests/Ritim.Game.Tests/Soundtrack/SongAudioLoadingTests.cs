/*
 * Checks which audio clip the runtime's resource loader gives for a song name, with and without a
 * player's file on disk. Each test gets its own temporary assets folder holding the two data files
 * and an empty Sings folder, and a headless host that reads from it. Tests put their files into
 * Sings before the load they check, and Dispose deletes the folder afterwards.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.Soundtrack;

public sealed class SongAudioLoadingTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("ritim-songs-").FullName;
    private readonly HeadlessHost host;

    public SongAudioLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Data"));
        Directory.CreateDirectory(Path.Combine(assets, "Sings"));
        foreach (var file in new[] { "SongGrids.json", "TimeStamps.json" })
        {
            File.Copy(RepoRoot.File("assets/Data/" + file), Path.Combine(assets, "Data", file));
        }

        host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = assets });
        Log.ToConsole = false;
        new RitimGame().Register(host.Runtime);
    }

    public void Dispose() => Directory.Delete(assets, recursive: true);

    [Fact]
    public void Without_a_file_a_song_loads_its_own_synthesized_track()
    {
        using var capture = Log.Capture(ownWorkOnly: true);
        var clip = host.Runtime.Resources.Load<AudioClip>("Sings/Cilek");
        Assert.NotNull(clip);
        Assert.Equal(2, clip.Channels);
        var last = new TimeStamps().cilekKOLAY.Concat(new TimeStamps().cilekORTA).Concat(new TimeStamps().cilekZOR).Max();
        // The latest beat of the three levels is the lower bound, so no beat falls after the
        // audio; up to 5 seconds of ending may follow it.
        Assert.InRange(clip.Length, last, last + 5);
        Assert.Empty(capture.Lines);
        Assert.NotNull(host.Runtime.Resources.Load<AudioClip>("Sings/DenizYildızlari"));
    }

    [Fact]
    public void A_players_file_takes_the_place_of_the_track_and_a_broken_one_falls_back_with_one_line()
    {
        TestWav.Write(Path.Combine(assets, "Sings", "Koala.wav"), 2f);
        // TestWav writes 2 s × 48000 = 96000 frames, far shorter than a synthesized track, so this
        // length can only come from the file.
        Assert.Equal(2.0, host.Runtime.Resources.Load<AudioClip>("Sings/Koala")!.Length, 3);

        File.WriteAllText(Path.Combine(assets, "Sings", "Fil.ogg"), "not an ogg file");
        using var capture = Log.Capture(ownWorkOnly: true);
        var clip = host.Runtime.Resources.Load<AudioClip>("Sings/Fil");
        // More than a minute of audio shows that the synthesized track was used, not the
        // unreadable file.
        Assert.True(clip!.Length > 60);
        var line = Assert.Single(capture.Lines);
        Assert.Contains("Fil.ogg", line);
    }

    [Theory]
    [InlineData("Sings/DevamEdecek")]
    [InlineData("Sings/DenizYildizlari")] // a plain i is not the song's name
    public void A_name_that_is_no_song_gives_no_clip(string path)
    {
        Assert.Null(host.Runtime.Resources.Load<AudioClip>(path));
    }
}
