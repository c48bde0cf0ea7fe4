/*
 * Checks which clip the song loader gives the player's audio source for the chosen song. The
 * constructor writes short sound files of different lengths to a temporary folder, starts a host
 * on it and fills the static song list and beat table. A test then sets currentSing, calls
 * SarkiSec and reads the clip, whose length tells which file was used. Dispose clears the beat
 * table and deletes the folder.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.Play;

/// <summary>The song loader on its own, over an assets folder that holds a few song files and no data to synthesize from.</summary>
public sealed class MusicLoaderTests : IDisposable
{
    private readonly string assets = Directory.CreateTempSubdirectory("ritim-music-").FullName;
    private readonly HeadlessHost host;
    private readonly MusicLoader loader;
    private readonly AudioSource source;

    public MusicLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(assets, "Sings"));
        WriteWav("Cilek", 1.0f);
        WriteWav("DenizYildızlari", 1.5f); // dotless ı, as the song's name has it
        WriteWav("DenizYildizlari", 3.0f); // a plain i: not the song's file
        host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = assets });
        Log.ToConsole = false;
        new RitimGame().Register(host.Runtime);
        // Koala has beats but no sound file. Its latest beat, 61.5 s, is in the medium list, so
        // looking at the easy or hard list alone would give too short a clip.
        SingsLevelsData.dic = new Dictionary<Constants.SingNames, SingsLevelsData.Levels>
        {
            [Constants.SingNames.Koala] = new() { easy = new List<float> { 5f, 40f }, medium = new List<float> { 6f, 61.5f }, hard = new List<float> { 7f, 50f } },
        };
        // Cilek is listed twice, so the loader's lookup has to accept a repeated song; Fil is left
        // out for the missing-song test.
        SingManager.Instance.sings = new[] { Constants.SingNames.Koala, Constants.SingNames.Cilek, Constants.SingNames.DenizYildızlari, Constants.SingNames.Cilek }
            .Select(s => new Constants.Sing { sing = s, singName = s.ToString() }).ToList();

        var player = new SceneObject("Ritim Player");
        source = player.AddComponent<AudioSource>();
        loader = new SceneObject("Music Loader").AddComponent<MusicLoader>();
        loader.ritimPlayer = player.AddComponent<MusicPlayer>();
    }

    public void Dispose()
    {
        SingsLevelsData.dic = null;
        Directory.Delete(assets, recursive: true);
    }

    private void WriteWav(string name, float seconds) => TestWav.Write(Path.Combine(assets, "Sings", name + ".wav"), seconds);

    [Theory]
    [InlineData(Constants.SingNames.Cilek, 1.0)]
    [InlineData(Constants.SingNames.DenizYildızlari, 1.5)]
    public void The_chosen_songs_clip_comes_from_Sings_and_its_enumeration_name(Constants.SingNames song, double seconds)
    {
        // Guards the test itself: if the enumeration name lost its dotless letter, the 3.0 s file
        // would match it and the 1.5 s check would mislead.
        Assert.Equal('\u0131', Constants.SingNames.DenizYildızlari.ToString()[9]);
        SingManager.Instance.currentSing = song;
        loader.SarkiSec();
        Assert.Equal(seconds, source.Clip!.Length, 3);
    }

    [Fact]
    public void A_song_without_any_audio_gets_a_silent_clip_until_its_last_beat_plus_5_s_and_a_line_naming_it()
    {
        // A clip is already set, so a loader that did nothing would leave 480 samples and fail the
        // length check.
        source.Clip = AudioClip.FromSamples("before", new float[480], 1);
        SingManager.Instance.currentSing = Constants.SingNames.Koala;
        using var capture = Log.Capture();
        loader.SarkiSec();

        var clip = source.Clip!;
        // The length is 61.5 + 5 = 66.5 s.
        Assert.Equal(61.5 + 5, clip.Length, 3);
        var samples = new float[clip.Frames];
        Assert.Equal(clip.Frames, clip.CopyFrames(0, samples));
        Assert.All(samples, s => Assert.Equal(0f, s));
        Assert.Contains(capture.Lines, l => l.Contains("No audio for the song Koala", StringComparison.Ordinal) && l.Contains("silence", StringComparison.Ordinal));

        // The level still runs on it: the song clock moves.
        var player = loader.ritimPlayer!;
        source.Play();
        host.RunSeconds(1);
        Assert.InRange(player.SongPosition, 0.9, 1.1);
    }

    [Fact]
    public void A_song_missing_from_the_list_leaves_the_clip_as_it_was()
    {
        var before = AudioClip.FromSamples("before", new float[480], 1);
        source.Clip = before;
        SingManager.Instance.currentSing = Constants.SingNames.Fil;
        loader.SarkiSec();
        // The same object must remain, so the loader may neither clear the clip nor put silence in
        // its place.
        Assert.Same(before, source.Clip);
    }
}
