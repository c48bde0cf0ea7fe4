using System.Numerics;
using System.Reflection;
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
        host.Open(BootSceneBuilder.Name);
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

    /// <summary>
    /// Takes the song clock into the test's hands: the song stands paused, so the clock moves only by
    /// <see cref="StepAt"/>, and each frame is exactly one fixed step (game time moves one step a frame).
    /// </summary>
    public void ScriptSongTime()
    {
        Song.Pause();
        Host.FrameSeconds = Time.FixedDeltaTime;
    }

    /// <summary>One frame, and so one fixed step, at song time <paramref name="seconds"/> (after <see cref="ScriptSongTime"/>).</summary>
    public void StepAt(double seconds)
    {
        typeof(MusicPlayer).GetProperty(nameof(MusicPlayer.SongPosition))!.SetValue(Level.ritimPlayer, seconds);
        Host.Step();
    }

    /// <summary>Marks both in-play tutorials as done, so no level stops for them.</summary>
    public static void TutorialsDone(HeadlessHost host)
    {
        host.Runtime.Settings.SetInt(Constants.tutorialBoxPrefs, 1);
        host.Runtime.Settings.SetInt(Constants.tutorialStarPrefs, 1);
    }

    /// <summary>Turns vibration on and records every request on <paramref name="into"/>.</summary>
    public static Action<HeadlessHost> Vibrations(List<long> into) => host =>
    {
        host.Runtime.Settings.SetString("Vibration", "On");
        host.Runtime.Vibration = new RecordingVibration(into);
    };

    /// <summary>
    /// Puts notes of the given kinds on the given lanes for the given beats, as the spawner would have (the level's
    /// own note creation, so counts, pools and lanes are as in play), and takes every beat as spawned: the level's
    /// beat list becomes these beats and nothing else spawns.
    /// </summary>
    public List<Line> Place(params (float Beat, int Kind, int Lane)[] notes)
    {
        var create = typeof(LevelManager).GetMethod("CreateLine", BindingFlags.Instance | BindingFlags.NonPublic)!;
        Level.timeData = notes.Select(n => n.Beat).ToList();
        for (var i = 0; i < notes.Length; i++)
        {
            Level.timeStampIndex = i;
            create.Invoke(Level, [notes[i].Kind, notes[i].Lane, false]);
        }

        Level.timeStampIndex = notes.Length;
        return Level.lineList.ToList();
    }

    /// <summary>Where a note is on the screen now (pixels, bottom-left origin).</summary>
    public static Vector2 ScreenPoint(Line line)
    {
        var p = Camera.Main!.WorldToScreen(line.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the note where it is now with <paramref name="finger"/>; the touch begins next frame.</summary>
    public void Press(Line line, int finger = 0)
    {
        var at = ScreenPoint(line);
        Host.Touch.Press(at.X, at.Y, finger);
    }

    /// <summary>A tap on the note where it is now: press, a frame, release, a frame.</summary>
    public void Tap(Line line, int finger = 0)
    {
        Press(line, finger);
        Host.Step();
        Host.Touch.Release(finger);
        Host.Step();
    }

    /// <summary>A tap on the centre of a widget.</summary>
    public void Tap(Component widget)
    {
        var at = widget.GetComponent<RectLayout>()!.ScreenCenter;
        Host.Touch.Tap(at.X, at.Y);
    }

    public IEnumerable<Line> Pool(int kind) => kind switch
    {
        0 => Level.boxPool,
        1 => Level.starPool,
        2 => Level.shortStarPool,
        _ => Level.longStarPool,
    };
}

/// <summary>A vibration device that keeps every request's length.</summary>
internal sealed class RecordingVibration(List<long> requests) : IVibrationDevice
{
    public void Vibrate(long milliseconds) => requests.Add(milliseconds);

    public void Cancel()
    {
    }
}
