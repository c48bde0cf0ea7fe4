using System.Numerics;
using Ritim.Game.Scenes;

namespace Ritim.SoakPlayer;

/// <summary>
/// A scripted player for the long runs (test code, not a game feature): it plays a list of levels from the
/// song-selection screen as a child would, through the engine's touch port, so it runs the same on the headless
/// host and in the real window. On the song list it scrolls to the song's button and presses it; in play it taps
/// every box when the song clock reaches its beat and holds every star kind, from the moment its window opens,
/// until its trail is used up (two fingers
/// at most, a finger free again two frames after it lifted, never three touches in one frame, since the game
/// ignores such a frame); on the result panel it waits for the stars and presses Next. It may leave notes alone
/// (<see cref="MissChance"/>) and pause and resume at random moments (<see cref="PauseChance"/>). At the press on its
/// song each level takes a seed of its own, made from <see cref="Seed"/>, its song and its difficulty, for the
/// player's choices and for the game's shared random generator (the notes' kinds and lanes, the scenery's draws): on
/// the headless host the same list of levels from the same <see cref="Seed"/> plays the same every time, so a failure
/// replays, and the levels still differ from one another.
/// Everything it did and saw is kept in <see cref="Played"/>, one record per level.
/// </summary>
public sealed class ScriptedPlayer : Component
{
    /// <summary>Touch ids of the player's two fingers and of its one finger for buttons (the mouse is pointer 0).</summary>
    private const int FirstFinger = 100;
    private const int ButtonFinger = 110;

    private readonly List<(Line Line, float Beat)> live = new();
    private readonly List<(Line Line, float Beat)> nowLive = new();
    private readonly HashSet<(Line, float)> handled = new();
    private readonly HashSet<(Line, float)> seen = new();
    private readonly (Line? Note, float Beat, long FreeAtFrame, bool Down)[] fingers = new (Line?, float, long, bool)[2];
    private readonly List<PauseMoment> pausesLeft = new();

    // The touches as the game sees them: in the order of the frame's list (a touch leaves it the frame after it
    // ended, and the ones after it move up), and the held star each of the game's two hold slots names (the first
    // touch's, and every other touch's), as set when a touch begins on a star in its window.
    private readonly List<(int Id, long UpAt)> order = new();
    private readonly (Line? Note, float Beat, int Id)[] slots = new (Line?, float, int)[2];
    private Random random = new(1);
    private int seed = 1;
    private Stage stage = Stage.SongList;
    private LevelRecord? current;
    private int next;
    private long frame;
    private long buttonFreeAtFrame;
    private bool buttonDown;
    private long stageFrames;
    private double panelSince;
    private int pauseFrames;
    private bool resumeByPauseButton;
    private long resizeSeenAtFrame = -1;
    private (int W, int H) screen;
    private double lastFixedTime;

    private enum Stage
    {
        SongList,
        Loading,
        Playing,
        Paused,
        ResultPanel,
        Done,
    }

    /// <summary>The moments of a level at which the player may pause.</summary>
    public enum PauseMoment
    {
        Countdown,
        NoteInWindow,
        DuringHold,
        BeforeResultPanel,
    }

    /// <summary>The levels to play, in order.</summary>
    public List<(Constants.SingNames Song, int Difficulty)> Levels { get; } = new();

    /// <summary>
    /// Choose the songs of <see cref="Levels"/> on the song list (the default); when off, play each level as it is
    /// started some other way (a click from outside), and leave the song list alone.
    /// </summary>
    public bool ChoosesSongs { get; set; } = true;

    /// <summary>
    /// Meet the in-play tutorials as a new player does: a note with the tutorial's hand on it is looked at for a
    /// second, then tapped or held as the hand shows. Otherwise every tutorial is done from the start.
    /// </summary>
    public bool NewPlayer { get; set; }

    /// <summary>Start again with the first level after the last (a long run, ended from outside).</summary>
    public bool Repeat { get; set; }

    /// <summary>The chance that a note is left alone.</summary>
    public double MissChance { get; set; }

    /// <summary>The chance, for each moment of <see cref="PauseMoment"/> and each level, that the player pauses there once.</summary>
    public double PauseChance { get; set; }

    /// <summary>Every level played so far, the last one perhaps still running.</summary>
    public List<LevelRecord> Played { get; } = new();

    /// <summary>What the player is doing now, and for how many frames it has been at it (for a report when it is stuck).</summary>
    public string Doing => $"{stage} for {stageFrames} frames, paused {LevelManager.isGamePaused}, time scale {Time.TimeScale}";

    /// <summary>The last level has been played and Next pressed on its result panel.</summary>
    public bool Done => stage == Stage.Done;

    /// <summary>Presses on a song's button that had to be repeated because the first did not start the level.</summary>
    public int SongPressRetries { get; private set; }

    /// <summary>Keep <see cref="FrameTimes"/> (off: a long run's list would weigh in its memory figures).</summary>
    public bool RecordFrameTimes { get; set; }

    /// <summary>Real frame times, in seconds, of every frame since the player began.</summary>
    public List<float> FrameTimes { get; } = new();

    /// <summary>Application pause steps seen: (paused, the frame).</summary>
    public List<(bool Paused, long Frame)> ApplicationPauses { get; } = new();

    /// <summary>Checks of the play field after a change of the window's size: (width, height, what did not fit or null).</summary>
    public List<(int Width, int Height, string? Problem)> LayoutChecks { get; } = new();

    /// <summary>The largest gap seen between a live note's place and the place the song clock gives it, in seconds.</summary>
    public double WorstNoteOffset { get; private set; }

    /// <summary>The same, only in the second after each window fault (a resize or an application pause).</summary>
    public double WorstNoteOffsetAfterFault { get; private set; }

    private long faultFrame = -1000;

    /// <summary>The seed the levels' own seeds are made from (see <see cref="LevelSeed"/>).</summary>
    public int Seed
    {
        get => seed;
        set => seed = value;
    }

    /// <summary>The seed of a level: the same for the same song and difficulty, whatever was played before it.</summary>
    public static int LevelSeed(int seed, Constants.SingNames song, int difficulty) => unchecked((seed * 1000) + ((int)song * 3) + difficulty);

    /// <summary>Every level of the game: each song of the list at easy, then each at medium, then each at hard.</summary>
    public void AllLevels()
    {
        Levels.Clear();
        for (var difficulty = 0; difficulty < 3; difficulty++)
        {
            foreach (var (song, _) in Ritim.Game.Scenes.SongList.Titles)
            {
                Levels.Add((song, difficulty));
            }
        }
    }

    /// <summary>Log the report (<see cref="Report"/>) when the player's object goes, at the end of the program.</summary>
    public bool ReportOnExit { get; set; }

    /// <summary>Resident memory of the process when the first level began, in bytes.</summary>
    public long ResidentAtFirstLevel { get; private set; }

    /// <summary>
    /// Makes the game's first scene bring the player with it, kept across scene changes, before any scene's first
    /// frame: <paramref name="configure"/> sets it up.
    /// </summary>
    public static void JoinAtBoot(Runtime runtime, Action<ScriptedPlayer> configure)
    {
        runtime.Scenes.Register(BootSceneBuilder.Name, scene =>
        {
            BootSceneBuilder.Build(scene);
            var obj = new SceneObject("Scripted player");
            obj.KeepAcrossScenes();
            var player = obj.AddComponent<ScriptedPlayer>();
            configure(player);
            if (!player.NewPlayer)
            {
                player.TutorialsDone();
            }
        });
    }

    /// <summary>A returning player: every tutorial is done, so none stops the songs.</summary>
    private void TutorialsDone()
    {
        var settings = Runtime.Current.Settings;
        foreach (var key in new[] { Constants.tutorial1Prefs, Constants.tutorial2Prefs, Constants.tutorial3Prefs, Constants.tutorialBoxPrefs, Constants.tutorialStarPrefs })
        {
            if (settings.GetInt(key, 0) != 1)
            {
                settings.SetInt(key, 1);
            }
        }
    }

    protected internal override void OnDestroy()
    {
        if (ReportOnExit)
        {
            Log.Write(Report());
        }
    }

    /// <summary>
    /// One line of figures: levels ended, frames, frame time at the median, 99th percentile and worst, resident
    /// memory at the first level and now, managed memory now, and the sound output's underruns (and its dry spells
    /// between two stretches of silence, which cannot be heard).
    /// </summary>
    public string Report()
    {
        var times = FrameTimes.Order().ToArray();
        float At(double q) => times.Length == 0 ? 0 : times[Math.Min(times.Length - 1, (int)(q * times.Length))];
        return string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"Player report: levels ended {Played.Count(p => p.Ended)}, frames {times.Length}, frame time p50 {At(0.5) * 1000:0.00} ms, p99 {At(0.99) * 1000:0.00} ms, max {(times.Length == 0 ? 0 : times[^1]) * 1000:0.00} ms, resident {ResidentAtFirstLevel / 1048576.0:0.0} MiB at the first level, {Environment.WorkingSet / 1048576.0:0.0} MiB now, managed {GC.GetTotalMemory(false) / 1048576.0:0.0} MiB (GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MiB), underruns {Runtime.Current.Audio.Output.Underruns} (and {Runtime.Current.Audio.Output.DrySpellsInSilence} dry spells in silence), worst note offset {WorstNoteOffset * 1000:0.000} ms ({WorstNoteOffsetAfterFault * 1000:0.000} ms after faults)");
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        ApplicationPauses.Add((paused, frame));
        faultFrame = frame;
        Log.Write($"Player: application pause step {paused}");
    }

    protected internal override void OnFrame()
    {
        frame++;
        stageFrames++;
        if (frame > 1 && RecordFrameTimes)
        {
            FrameTimes.Add(Time.UnscaledDeltaTime);
        }

        var input = Runtime.Current;
        var size = (input.ScreenWidth, input.ScreenHeight);
        if (size != screen)
        {
            screen = size;
            resizeSeenAtFrame = frame;
            faultFrame = frame;
        }

        if (buttonDown && Lift(ButtonFinger, buttonAt))
        {
            buttonDown = false;
            buttonFreeAtFrame = frame + 2;
        }

        switch (stage)
        {
            case Stage.SongList:
                SongList();
                break;
            case Stage.Loading:
                Loading();
                break;
            case Stage.Playing:
            case Stage.Paused:
                Playing();
                break;
            case Stage.ResultPanel:
                ResultPanel();
                break;
        }
    }

    private Vector2 buttonAt;
    private Vector2 lastButtonAt;
    private LevelRecord? finished;
    private bool wheeled;

    /// <summary>
    /// Presses and, next frame, lifts the button finger at a point of the screen. Not while the index its touch would
    /// have names another finger's hold (a star pressed as the second touch, held on after the first touch left the
    /// list): its end would let go of that star (see <see cref="Lift"/>), so it could not be lifted until the hold is
    /// over, and a button clicks only when its touch ends. It waits for the hold to end instead.
    /// </summary>
    private bool TapAt(Vector2 at)
    {
        if (buttonDown || frame < buttonFreeAtFrame || FingersInUse() > 1 || HeldByAnother(Slot(NextIndex()), ButtonFinger))
        {
            return false;
        }

        buttonAt = at;
        Put(ButtonFinger, at, null);
        buttonDown = true;
        return true;
    }

    private bool Tap(Component widget) => TapAt(widget.GetComponent<RectLayout>()!.ScreenCenter);

    /// <summary>Posts a touch beginning; it begins next frame, at the index it will have then.</summary>
    private void Put(int id, Vector2 at, Line? star)
    {
        var index = NextIndex();
        order.Add((id, -1));
        if (star != null)
        {
            slots[Slot(index)] = (star, star.timestamp, id);
        }

        Runtime.Current.Input.Port.Down(id, at, Time.UnscaledTimeSinceStart);
    }

    /// <summary>
    /// Posts a touch's end, unless it would end another finger's hold: the game lets go of the star its slot names
    /// when a touch with that index ends, whichever finger it is. Then it waits (false) until that hold is over.
    /// </summary>
    private bool Lift(int id, Vector2 at)
    {
        order.RemoveAll(e => e.UpAt >= 0 && e.UpAt <= frame - 1);
        var index = order.FindIndex(e => e.Id == id);
        var slot = Slot(index);
        if (HeldByAnother(slot, id))
        {
            return false;
        }

        slots[slot] = (null, 0, 0);
        order[index] = (id, frame);
        Runtime.Current.Input.Port.Up(id, at, Time.UnscaledTimeSinceStart);
        return true;
    }

    /// <summary>The index a touch posted now begins at: after the touches still in the frame's list.</summary>
    private int NextIndex()
    {
        order.RemoveAll(e => e.UpAt >= 0 && e.UpAt <= frame - 1);
        return order.Count;
    }

    /// <summary>The game's hold slot of a touch index: the first touch's, and every other touch's.</summary>
    private static int Slot(int index) => index == 0 ? 0 : 1;

    /// <summary>The hold slot names a star still in play that a finger other than <paramref name="id"/> holds down.</summary>
    private bool HeldByAnother(int slot, int id)
    {
        var (note, beat, holder) = slots[slot];
        var level = FindFirst<LevelManager>();
        return note != null && holder != id && level != null && level.lineList.Contains(note) && note.timestamp == beat
            && order.Any(e => e.Id == holder && e.UpAt < 0);
    }

    private int FingersInUse() => fingers.Count(f => f.Down || f.FreeAtFrame > frame);

    private bool ButtonFingerInUse => buttonDown || frame < buttonFreeAtFrame;

    private void GoTo(Stage s)
    {
        stage = s;
        stageFrames = 0;
    }

    /// <summary>When above 0: every beat list is cut to its beats up to 4.5 s and this many after, so levels end soon.</summary>
    public int ShortenTo { get; set; }

    private bool shortened;

    private void SongList()
    {
        if (ShortenTo > 0 && !shortened && SingsLevelsData.dic != null)
        {
            shortened = true;
            foreach (var levels in SingsLevelsData.dic.Values)
            {
                levels.easy = Shorten(levels.easy);
                levels.medium = Shorten(levels.medium);
                levels.hard = Shorten(levels.hard);
            }
        }

        var scenes = Runtime.Current.Scenes;
        if (!ChoosesSongs)
        {
            LevelStartedElsewhere();
            return;
        }

        if (scenes.ActiveScene?.Name != Constants.singSelectScene || scenes.LoadedScenes.Count != 1 || stageFrames < 3)
        {
            return;
        }

        if (finished != null)
        {
            // The level is over once the song list is back in its place.
            var record = finished;
            finished = null;
            LevelDone?.Invoke(record);
        }

        if (next >= Levels.Count)
        {
            if (!Repeat || Levels.Count == 0)
            {
                GoTo(Stage.Done);
                return;
            }

            next = 0;
        }

        var (song, difficulty) = Levels[next];
        var game = GameManager.Instance;
        if (game.hardValue != difficulty)
        {
            // As the settings panel's difficulty buttons do.
            game.hardValue = difficulty;
            Runtime.Current.Settings.SetInt(Constants.hardPrefs, difficulty);
        }

        var button = SingManager.Instance.singSelectButtons.FirstOrDefault(b => b.sing == song && b.IsPresent());
        if (button == null)
        {
            return;
        }

        var at = button.GetComponent<RectLayout>()!.ScreenCenter;
        var h = Runtime.Current.ScreenHeight;
        // A press on a list that is still gliding stops it instead of choosing: wait until it stands still.
        var still = at == lastButtonAt;
        lastButtonAt = at;
        var middle = at.Y >= h * 0.2f && at.Y <= h * 0.8f;
        if (!middle && !(still && wheeled && at.Y > 0 && at.Y < h))
        {
            // Scroll it towards the middle of the screen (a wheel step down moves the list up), as far as the list goes.
            Runtime.Current.Input.Port.Wheel(new Vector2(Runtime.Current.ScreenWidth / 2f, h / 2f), at.Y < h * 0.2f ? -1 : 1, Time.UnscaledTimeSinceStart);
            wheeled = true;
            return;
        }

        wheeled = false;
        if (still && TapAt(at))
        {
            if (Played.Count == 0)
            {
                ResidentAtFirstLevel = Environment.WorkingSet;
            }

            // From the press on, the level's draws and the player's come from the level's own seed.
            var levelSeed = LevelSeed(seed, song, difficulty);
            random = new Random(levelSeed);
            SharedRandom.Seed((ulong)levelSeed);
            current = new LevelRecord(song, difficulty, Played.Count, levelSeed);
            Played.Add(current);
            Log.Write($"Player: level {current.Index + 1}, {song} at difficulty {difficulty}, seed {levelSeed}");
            GoTo(Stage.Loading);
        }
    }

    /// <summary>Without song choosing: a level that was started from outside is played once it is in place.</summary>
    private void LevelStartedElsewhere()
    {
        var scenes = Runtime.Current.Scenes;
        if (finished != null && scenes.ActiveScene?.Name == Constants.singSelectScene)
        {
            var record = finished;
            finished = null;
            LevelDone?.Invoke(record);
        }

        var level = FindFirst<LevelManager>();
        if (scenes.ActiveScene?.Name != Constants.gameScene || level == null || level == playedLevel)
        {
            return;
        }

        playedLevel = level;
        // Its notes were drawn before the player came to it: no seed of the player's (0).
        current = new LevelRecord(SingManager.Instance.currentSing, GameManager.Instance.hardValue, Played.Count, 0);
        Played.Add(current);
        Log.Write($"Player: level {current.Index + 1}, {current.Song} at difficulty {current.Difficulty}, started from outside");
        GoTo(Stage.Loading);
    }

    private LevelManager? playedLevel;

    private void Loading()
    {
        var scenes = Runtime.Current.Scenes;
        var loader = FindFirst<SceneLoadingManager>();
        if (stageFrames == 30 && scenes.ActiveScene?.Name == Constants.singSelectScene && loader?.loadingCanvas?.SortingOrder != 15)
        {
            // The press did not take: try again.
            Log.Write($"Player: the press on {current!.Song} did not start the level; pressing again");
            SongPressRetries++;
            Played.Remove(current);
            GoTo(Stage.SongList);
            return;
        }

        if (scenes.ActiveScene?.Name != Constants.gameScene || scenes.LoadedScenes.Count != 1 || FindFirst<LevelManager>() == null)
        {
            return;
        }

        live.Clear();
        handled.Clear();
        seen.Clear();
        pausesLeft.Clear();
        foreach (var moment in Enum.GetValues<PauseMoment>())
        {
            if (random.NextDouble() < PauseChance)
            {
                pausesLeft.Add(moment);
            }
        }

        GoTo(Stage.Playing);
    }

    private void Playing()
    {
        var level = FindFirst<LevelManager>();
        if (level == null || current == null)
        {
            return;
        }

        Track(level);
        CheckNotePositions(level);
        CheckLayout(level);
        if (stage == Stage.Paused)
        {
            Paused(level);
            return;
        }

        if (LevelManager.isGamePaused)
        {
            return;
        }

        Fingers(level);
        tutorialSeconds = LevelManager.isGameTutorial ? tutorialSeconds + Time.UnscaledDeltaTime : 0;
        if (LevelManager.isGameTutorial)
        {
            // The level stands with the hand on a note at the hit line: a look first, as a child looks, then the note.
            if (tutorialSeconds > 1f && !ButtonFingerInUse && level.lineList.FirstOrDefault(l => l.isActive && !handled.Contains((l, l.timestamp))) is { } shown)
            {
                Press(shown);
            }

            return;
        }

        if (level.isLevelEnd)
        {
            if (GameManager.Instance.winPanel.IsPresent())
            {
                current.Ended = true;
                current.StoredStars = Runtime.Current.Settings.GetInt(level.currentSing + Constants.singStarPrefs, -1);
                current.Counts(level);
                panelSince = Time.TimeSinceStartPrecise;
                GoTo(Stage.ResultPanel);
                return;
            }

            MaybePause(level, PauseMoment.BeforeResultPanel);
            return;
        }

        var song = level.SongTime;
        if (song < 3)
        {
            MaybePause(level, PauseMoment.Countdown);
        }

        if (fingers.Any(f => f.Down && f.Note != null && IsStarKind(f.Note)))
        {
            MaybePause(level, PauseMoment.DuringHold);
        }

        if (level.lineList.Any(l => l.isActive))
        {
            MaybePause(level, PauseMoment.NoteInWindow);
        }

        if (stage == Stage.Paused || ButtonFingerInUse)
        {
            return;
        }

        foreach (var line in level.lineList)
        {
            // A box is tapped on its beat; a star kind is pressed as soon as its window opens, so that its hold is
            // over (and its finger free) as early as can be: a pair of stars on hard holds both fingers.
            var key = (line, line.timestamp);
            var due = song >= line.timestamp || (IsStarKind(line) && line.isActive && song >= line.timestamp - 0.38);
            if (handled.Contains(key) || !due || TutorialComing(line))
            {
                continue;
            }

            if (random.NextDouble() < MissChance)
            {
                handled.Add(key);
                current.LeftAlone++;
                continue;
            }

            if (!Press(line) && song > line.timestamp + 0.35)
            {
                // No finger came free while the note could still be hit.
                handled.Add(key);
                current.NoFinger++;
            }
        }
    }

    /// <summary>Puts a free finger on a note (a tap for a box, a hold for a star kind); false when both are busy.</summary>
    private bool Press(Line line)
    {
        var f = Array.FindIndex(fingers, x => !x.Down && x.FreeAtFrame <= frame);
        if (f < 0)
        {
            return false;
        }

        handled.Add((line, line.timestamp));
        current!.Taken++;
        var p = Camera.Main!.WorldToScreen(line.Transform.Position);
        Put(FirstFinger + f, new Vector2(p.X, p.Y), IsStarKind(line) ? line : null);
        fingers[f] = (line, line.timestamp, 0, true);
        return true;
    }

    private float tutorialSeconds;

    /// <summary>A new player's first note of its kind: the level will stop on it with the tutorial's hand, and it is pressed then.</summary>
    private bool TutorialComing(Line line) =>
        NewPlayer && !Runtime.Current.Settings.HasKey(IsStarKind(line) ? Constants.tutorialStarPrefs : Constants.tutorialBoxPrefs);

    /// <summary>Counts the notes that came into play and left it, each once.</summary>
    private void Track(LevelManager level)
    {
        nowLive.Clear();
        foreach (var line in level.lineList)
        {
            nowLive.Add((line, line.timestamp));
            if (seen.Add((line, line.timestamp)))
            {
                current!.Spawned++;
            }
        }

        foreach (var note in live)
        {
            if (!nowLive.Contains(note))
            {
                current!.Left++;
                if (handled.Add(note))
                {
                    // It came and went while the player's fingers were busy (or the pause kept them still).
                    current.NoFinger++;
                }
            }
        }

        live.Clear();
        live.AddRange(nowLive);
    }

    /// <summary>Lifts a box's finger the frame after its press, and a star's once the note has left play.</summary>
    private void Fingers(LevelManager level)
    {
        for (var f = 0; f < fingers.Length; f++)
        {
            var (note, beat, _, down) = fingers[f];
            if (!down)
            {
                continue;
            }

            var inPlay = level.lineList.Contains(note!) && note!.timestamp == beat;
            if (IsStarKind(note!) && inPlay)
            {
                continue;
            }

            if (Lift(FirstFinger + f, Vector2.Zero))
            {
                fingers[f] = (null, 0, frame + 2, false);
            }
        }
    }

    private void MaybePause(LevelManager level, PauseMoment moment)
    {
        if (!pausesLeft.Contains(moment) || random.NextDouble() > 0.05 || !Tap(level.pauseButton!))
        {
            return;
        }

        pausesLeft.Remove(moment);
        current!.Pauses.Add(moment);
        pauseFrames = random.Next(3, 90);
        resumeByPauseButton = random.Next(3) == 0;
        GoTo(Stage.Paused);
    }

    private void Paused(LevelManager level)
    {
        if (!LevelManager.isGamePaused || stageFrames < pauseFrames)
        {
            if (!LevelManager.isGamePaused && stageFrames > 10 && !ButtonFingerInUse)
            {
                // Resumed (or the pause did not take: a button clicks as its touch ends, so only once the tap is
                // over can the player tell): back to play.
                GoTo(Stage.Playing);
            }

            return;
        }

        // Resume by the panel's button, or now and then by the pause button again (and by the panel's when that one
        // is covered by the panel).
        var panel = FindFirst<PausePanelManager>();
        if (resumeByPauseButton && stageFrames < pauseFrames + 20)
        {
            if (stageFrames == pauseFrames)
            {
                Tap(level.pauseButton!);
            }

            return;
        }

        if (panel != null && !ButtonFingerInUse)
        {
            Tap(panel.resumeButton!);
            stageFrames = pauseFrames; // try again after a while if the tap did not resume
        }
    }

    private void ResultPanel()
    {
        var panel = GameManager.Instance.winPanel;
        if (!panel.IsPresent())
        {
            // Gone (by itself after 10 s, say): the song list is on its way.
            if (Runtime.Current.Scenes.ActiveScene?.Name == Constants.singSelectScene || stageFrames > 600)
            {
                Finish();
            }

            return;
        }

        // The earned stars are in after 2.5 s of game time.
        if (Time.TimeSinceStartPrecise - panelSince > 2.6 && Tap(panel!.GetComponent<WinPanel>()!.nextButton!))
        {
            Finish();
        }
    }

    /// <summary>Raised when the song list is back after a level's result panel.</summary>
    public event Action<LevelRecord>? LevelDone;

    private void Finish()
    {
        // With the memory figures as they stand: resident memory, and what the garbage collector had committed at
        // its last collection.
        Log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Player: level {current!.Index + 1} done, {current.Summary}; resident {Environment.WorkingSet / 1048576.0:0.0} MiB, GC committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MiB"));
        finished = current;
        next++;
        GoTo(Stage.SongList);
    }

    /// <summary>
    /// In a frame whose fixed steps placed the notes, every live note stands at its beat's height above the hit line
    /// by the level's clock: the song clock, which changes only at the start of a frame, or after the song's audio
    /// has ended, that clock run on by each fixed step (the last step of the frame placed the notes).
    /// </summary>
    private void CheckNotePositions(LevelManager level)
    {
        var fixedNow = Time.fixedTime;
        var stepped = fixedNow != lastFixedTime;
        lastFixedTime = fixedNow;
        if (!stepped || LevelManager.isGamePaused || LevelManager.isGameTutorial || level.isLevelEnd || level.zeroPoint == null)
        {
            return;
        }

        var song = level.SongTime;
        var zero = level.zeroPoint.Transform.Position.Y;
        foreach (var line in level.lineList)
        {
            if (line.Transform.Position.Y > 1000)
            {
                // Spawned in this frame's last step, after the notes were placed: still parked above the field.
                continue;
            }

            var offset = Math.Abs((line.Transform.Position.Y - zero) - (line.timestamp - song));
            WorstNoteOffset = Math.Max(WorstNoteOffset, offset);
            if (frame - faultFrame < 60)
            {
                WorstNoteOffsetAfterFault = Math.Max(WorstNoteOffsetAfterFault, offset);
            }
        }
    }

    /// <summary>Two frames after the window's size changed: the lanes, the hit line and the pause button are on the screen.</summary>
    private void CheckLayout(LevelManager level)
    {
        if (resizeSeenAtFrame < 0 || frame - resizeSeenAtFrame != 2)
        {
            return;
        }

        var (w, h) = screen;
        string? problem = null;
        foreach (var way in level.ways)
        {
            var p = Camera.Main!.WorldToScreen(way.Transform.Position);
            if (p.X < 0 || p.X > w)
            {
                problem = $"lane {way.orderNumber} at x {p.X:0.#} of {w}";
            }
        }

        var zero = Camera.Main!.WorldToScreen(level.zeroPoint!.Transform.Position);
        if (zero.Y < 0 || zero.Y > h)
        {
            problem = $"hit line at y {zero.Y:0.#} of {h}";
        }

        var (lo, hi) = level.pauseButton!.GetComponent<RectLayout>()!.ScreenBounds;
        if (lo.X < -0.5f || lo.Y < -0.5f || hi.X > w + 0.5f || hi.Y > h + 0.5f)
        {
            problem = $"pause button from {lo} to {hi} in {w}×{h}";
        }

        LayoutChecks.Add((w, h, problem));
        Log.Write($"Player: layout at {w}×{h}: {problem ?? "fits"}");
    }

    private List<float>? Shorten(List<float>? beats) =>
        beats?.Where(t => t <= 4.5f).Concat(beats.Where(t => t > 4.5f).Take(ShortenTo)).ToList();

    private static bool IsStarKind(Line line) => line.isStar || line.isShortStar || line.isLongStar;
}

/// <summary>One level as the scripted player played it, and the level's own counts at its end.</summary>
public sealed class LevelRecord(Constants.SingNames song, int difficulty, int index, int seed)
{
    public Constants.SingNames Song { get; } = song;

    public int Difficulty { get; } = difficulty;

    public int Index { get; } = index;

    /// <summary>The seed the level was played from (the player's and the game's shared random generator's).</summary>
    public int Seed { get; } = seed;

    /// <summary>The result panel came.</summary>
    public bool Ended { get; set; }

    /// <summary>Notes the player saw come into play, and saw leave it.</summary>
    public int Spawned { get; set; }

    public int Left { get; set; }

    /// <summary>Notes the player pressed (tapped or held), left alone on purpose, or could not reach with a free finger.</summary>
    public int Taken { get; set; }

    public int LeftAlone { get; set; }

    public int NoFinger { get; set; }

    public List<ScriptedPlayer.PauseMoment> Pauses { get; } = new();

    /// <summary>The song's stored stars right after the level end.</summary>
    public int StoredStars { get; set; } = -1;

    /// <summary>The level's counts at its end: created per kind, dropped, hits per kind.</summary>
    public int[] Created { get; private set; } = new int[4];

    public int[] Hits { get; private set; } = new int[4];

    public int Dropped { get; private set; }

    public int WinCoin { get; private set; }

    public string Summary =>
        $"{Song} {Difficulty} (seed {Seed}): spawned {Spawned}, left {Left}, taken {Taken}, left alone {LeftAlone}, no finger {NoFinger}, "
        + $"hits {Hits.Sum()}, win {WinCoin}, stars {StoredStars}, pauses [{string.Join(", ", Pauses)}]";

    internal void Counts(LevelManager level)
    {
        Created = [level.createdBoxCount, level.createdStarCount, level.createdShortStarCount, level.createdLongStarCount];
        Hits = [level.successiveBoxCounter, level.successiveStarCounter, level.successiveShortStarCounter, level.successiveLongStarCounter];
        Dropped = level.emtyCounter;
        WinCoin = LevelManager.winCoin;
    }
}
