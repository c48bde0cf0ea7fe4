using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.Play;

/// <summary>
/// The play scene as a player reaches it: the game boots to the song-selection screen, a song and difficulty are
/// chosen, then "Game" is built (at once, in place of the song-selection screen, so a test knows the exact frame the
/// song starts). Beat lists may be given to stand in for the song's own.
/// </summary>
internal sealed class PlayScene
{
    private PlayScene(HeadlessHost host, LevelManager level)
    {
        Host = host;
        Level = level;
    }

    public HeadlessHost Host { get; }

    public LevelManager Level { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>The song clock.</summary>
    public double SongTime => Level.ritimPlayer!.SongPosition;

    public AudioSource Song => Level.ritimPlayer!.Source!;

    public static HeadlessHost BootToSongSelection(int difficulty = 0, Action<HeadlessHost>? configure = null)
    {
        var host = GameHost.Make();
        host.Runtime.Network = new FixedNetworkStatus(true);
        host.Runtime.Settings.SetInt("HardSettings", difficulty);
        configure?.Invoke(host);
        host.Open(BootScene.Name);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && host.Runtime.Scenes.LoadedScenes.Count == 1, 5));
        host.Step();
        return host;
    }

    public static PlayScene Start(
        Constants.SingNames song = Constants.SingNames.Cilek,
        int difficulty = 0,
        IReadOnlyList<float>? beats = null,
        Action<HeadlessHost>? configure = null)
    {
        var host = BootToSongSelection(difficulty, configure);
        if (beats != null)
        {
            var list = beats.ToList();
            SingsLevelsData.dic![song] = new SingsLevelsData.Levels { easy = list, medium = list, hard = list };
        }

        SingManager.Instance.currentSing = song;
        host.Runtime.Scenes.Unload(host.Runtime.Scenes.ActiveScene);
        host.Step();
        host.Open(Constants.gameScene);
        return new PlayScene(host, Component.FindFirst<LevelManager>()!);
    }

    /// <summary>Runs frames until the song clock has reached <paramref name="seconds"/>.</summary>
    public void RunToSongTime(double seconds) => Assert.True(Host.RunUntil(() => SongTime >= seconds, seconds + 5));

    public IEnumerable<Line> Pool(int kind) => kind switch
    {
        0 => Level.boxPool,
        1 => Level.starPool,
        2 => Level.shortStarPool,
        _ => Level.longStarPool,
    };
}
