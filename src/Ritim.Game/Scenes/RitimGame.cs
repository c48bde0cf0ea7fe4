using Ritim.Game.Content;

namespace Ritim.Game.Scenes;

/// <summary>The game as the program starts it: its asset loaders, its scenes, and "Boot" as the first scene.</summary>
public sealed class RitimGame : IGame
{
    /// <summary>Where the songs' audio is looked up: "Sings/" followed by the song's name.</summary>
    public const string SongFolder = "Sings/";

    /// <summary>The game's application identifier, as app stores know it.</summary>
    public const string ApplicationIdentifier = "com.ritim.game";

    public string FirstScene => BootSceneBuilder.Name;

    public void Register(Runtime runtime)
    {
        runtime.Settings.DropWhere(StoredSettings.Problem);
        // The beat data is read beside the window's opening, not on the way to the first frame.
        TimeStamps.StartLoading(runtime.Resources);
        AudioClipLoader.Register(runtime.Resources);
        runtime.Resources.RegisterFallback(path => SongTrack(runtime.Resources, path));
        Text.DefaultFont = "Fonts/Quicksand-Bold";
        runtime.Scenes.Register(BootSceneBuilder.Name, BootSceneBuilder.Build);
        runtime.Scenes.Register(Constants.singSelectScene, SingSelectSceneBuilder.Build);
        runtime.Scenes.Register(Constants.gameScene, GameSceneBuilder.Build);

        // The chosen song's audio (a player's file, or its track synthesized) is made on a worker from the press on
        // its button, and "Game" is built once it is there: the loading screen goes on moving meanwhile.
        runtime.Scenes.RegisterPreparation(Constants.gameScene, () => runtime.Resources.LoadAhead<AudioClip>(SongFolder + SingManager.Instance.currentSing));

        // Notes are placed on the fixed step from the frame's song clock: at 120 steps a second every frame of a
        // 60 Hz (or faster, up to 120 Hz) display gets at least one step, so a note moves on every frame.
        Time.FixedDeltaTime = 1f / 120f;
    }

    /// <summary>
    /// A song's own track, synthesized on its beat grid, for "Sings/&lt;name&gt;" when no file in assets/Sings gives
    /// one (a player's .ogg or .wav there takes its place; a broken one is logged and this track plays instead). The
    /// clip is ready once its first seconds are made (on a worker while the loading screen goes on moving, when it is
    /// loaded ahead); the rest is made while it plays, a few seconds ahead.
    /// </summary>
    private static AudioClip? SongTrack(ResourceStore resources, string path)
    {
        if (!path.StartsWith(SongFolder, StringComparison.Ordinal))
        {
            return null;
        }

        var name = path[SongFolder.Length..];
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var background = BackgroundLoad.Current;
        var clip = Soundtrack.Stream(name, resources.Root, background == null ? null : background.Report);
        if (clip != null && background != null)
        {
            Log.Write($"Soundtrack: {name} ready to play in {watch.ElapsedMilliseconds} ms, {clip.Length:0.0} s of audio, made as it plays.");
        }

        return clip;
    }
}
