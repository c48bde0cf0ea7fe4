/*
 * Runs the whole play scene on a headless host and checks that its scenery follows the song, stays
 * behind the notes, switches theme on runs of hits and allocates nothing. Most tests start the
 * scene through Play, find objects by name in the loaded scenes, then step the host frame by frame
 * and read the components' state. In the theme tests the nested Player touches the screen, and the
 * judged results come back through the static InputManager.touchObject event into a list whose
 * length marks how far the run has got.
 */
using Ritim.Engine.Tests;
using Ritim.Game.Scenes;
using Ritim.Game.Tests.Play;

namespace Ritim.Game.Tests.Scenery;

/// <summary>The scenery of the play scene as it stands and moves while a song plays.</summary>
public sealed class PlaySceneryTests : IDisposable
{
    private readonly List<(int Lane, bool Success)> touches = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the list starts empty, while the sampler's
    /// arrays and the event are static and carry over from earlier tests.
    /// </summary>
    public PlaySceneryTests()
    {
        Spectrum.Clear();
        InputManager.touchObject += Record;
    }

    /// <summary>
    /// A handler left on the static event would go on recording the touches of later tests.
    /// </summary>
    public void Dispose() => InputManager.touchObject -= Record;

    private void Record(int lane, bool success) => touches.Add((lane, success));

    /// <summary>The play scene on a player who has seen both in-play tutorials.</summary>
    private static PlayScene Play(IReadOnlyList<float>? beats = null) => PlayScene.Start(beats: beats, configure: h =>
    {
        h.Runtime.Settings.SetInt(Constants.tutorialBoxPrefs, 1);
        h.Runtime.Settings.SetInt(Constants.tutorialStarPrefs, 1);
    });

    private static ChangeThema Switcher() => Component.FindFirst<ChangeThema>()!;

    /// <summary>
    /// Walks depth first with a parent before its children, so the first item is the root itself.
    /// Hidden children are included, because ActiveSelf is not looked at.
    /// </summary>
    private static IEnumerable<SceneObject> Tree(SceneObject root)
    {
        yield return root;
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            foreach (var o in Tree(root.Transform.GetChild(i).SceneObject))
            {
                yield return o;
            }
        }
    }

    private static IEnumerable<SceneObject> Everything() =>
        Runtime.Current.Scenes.LoadedScenes.SelectMany(s => s.RootObjects).SelectMany(Tree);

    private static SceneObject Named(string name) => Everything().First(o => o.Name == name);

    private static List<Renderer> Renderers(string root) =>
        Tree(Named(root)).SelectMany(o => o.Components.OfType<Renderer>()).ToList();

    [Fact]
    public void The_sampler_stands_beside_the_songs_source_and_the_scenery_follows_the_song()
    {
        var play = Play();
        var peer = play.Song.GetComponent<AudioPeer>();
        Assert.NotNull(peer);

        var bar = Named("Bar 1").Transform;
        var glow = Named("Glow 2").GetComponent<Light>()!;
        var shape = Named("shapeStar").Transform;
        // Sets keep only distinct values, so an object that stands still leaves a count of 1
        // however many frames run.
        var heights = new HashSet<float>();
        var intensities = new HashSet<float>();
        var sizes = new HashSet<float>();
        play.RunToSongTime(3);
        for (var f = 0; f < 300; f++)
        {
            play.Host.Step();
            heights.Add(bar.LocalScale.Y);
            intensities.Add(glow.Intensity);
            sizes.Add(shape.LocalScale.X);
            foreach (var v in AudioPeer._audioBand.Concat(AudioPeer._audioBandBufer))
            {
                Assert.True(float.IsFinite(v));
            }
        }

        // Five seconds of song: the bars, glows and shapes take many sizes and strengths, not one.
        Assert.True(heights.Count > 50, $"{heights.Count} bar heights");
        Assert.True(intensities.Count > 50, $"{intensities.Count} glow strengths");
        Assert.True(sizes.Count > 50, $"{sizes.Count} shape sizes");
        Assert.True(AudioPeer._freqBand.Sum() > 0);
    }

    [Fact]
    public void The_scenery_is_drawn_behind_every_lane_and_note()
    {
        var play = Play();
        play.RunToSongTime(5);
        var scenery = Renderers("Scenery").Concat(Renderers("Background")).ToList();
        var field = Renderers("Play Field").Concat(Renderers("Lines")).ToList();
        // The parts sum to 24. Pinning the count makes the order check below cover all of them and
        // not just those that were found.
        Assert.Equal(5 + 1 + 8 + 4 + 5 + 1, scenery.Count); // skies, stage, bars, glows, shapes, mascot
        // Without a line in the level at this moment, the order check below would pass without
        // comparing a single note.
        Assert.NotEmpty(play.Level.lineList);
        Assert.True(scenery.Max(r => r.SortingOrder) < field.Min(r => r.SortingOrder));
    }

    [Fact]
    public void The_mascot_dances_and_is_the_animator_the_level_holds_still_for_the_tutorial()
    {
        var play = Play();
        var mascot = Named("Zumavo");
        Assert.Same(mascot.GetComponent<Animator>(), play.Level.zumavoAnimator);
        Assert.NotNull(mascot.GetComponent<ZumavoAnimatorManager>());

        var states = new HashSet<string?>();
        // At 60 frames a second this is twenty seconds of song.
        for (var f = 0; f < 60 * 20; f++)
        {
            play.Host.Step();
            states.Add(play.Level.zumavoAnimator!.CurrentState);
        }

        Assert.True(states.Count >= 3, string.Join(", ", states));
    }

    [Fact]
    public void Sixteen_hits_in_a_row_switch_the_theme_twice_each_in_the_frame_of_the_eighth()
    {
        SharedRandom.Seed(16);
        // A box or star every 0.6 s from 5 s on: enough for sixteen hits and a few more.
        var play = Play(Enumerable.Range(0, 22).Select(i => 5f + (i * 0.6f)).ToList());
        var bot = new Player(play);
        var switcher = Switcher();
        // The walk yields the Background object first; skipping it leaves the skies, whose index
        // is compared with the theme's number.
        var skies = Tree(Named("Background")).Skip(1).ToList();
        // The switcher picks its starting theme in its first frame, so that frame has to pass
        // before the theme is read.
        play.Host.Step();

        var switches = new List<int>();
        var shown = switcher.CurrentTheme;
        // The 22 beats end at 5 + 21 * 0.6 = 17.6 s, so the limit of 30 s only matters when hits
        // fail to arrive; the count check then fails instead of the loop running on.
        while (touches.Count < 16 && play.SongTime < 30)
        {
            bot.Step();
            if (switcher.CurrentTheme != shown)
            {
                switches.Add(touches.Count);
                Assert.NotEqual(shown, switcher.CurrentTheme);
                shown = switcher.CurrentTheme;
            }

            Assert.Equal(new[] { shown }, skies.Where(s => s.ActiveSelf).Select(s => skies.IndexOf(s)));
        }

        Assert.Equal(16, touches.Count);
        Assert.All(touches, t => Assert.True(t.Success));
        // The loop ends with the frame of the sixteenth touch, so the second switch is only
        // recorded if it happens in that very frame.
        Assert.Equal(new[] { 8, 16 }, switches);
    }

    [Fact]
    public void A_miss_starts_the_count_of_eight_again()
    {
        SharedRandom.Seed(8);
        var play = Play(Enumerable.Range(0, 22).Select(i => 5f + (i * 0.6f)).ToList());
        var bot = new Player(play);
        var switcher = Switcher();
        play.Host.Step();
        var start = switcher.CurrentTheme;

        // Seven hits, a tap on a note far from its beat, then seven more: no switch.
        while (touches.Count < 7)
        {
            bot.Step();
        }

        bot.MissOnce();
        // Seven hits, one miss and seven hits make 15 touches. If the miss did not restart the
        // count, the eighth success would come at the ninth touch and switch the theme.
        while (touches.Count < 15)
        {
            bot.Step();
        }

        Assert.Equal(new[] { false }, touches.Where(t => !t.Success).Select(t => t.Success));
        Assert.Equal(start, switcher.CurrentTheme);
    }

    [Fact]
    public void The_scenery_allocates_nothing_per_frame_while_a_song_plays()
    {
        // Only the music source and the scenery are built, so the measured frames hold no work for
        // notes or touches.
        var host = GameHost.Make();
        var music = new SceneObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Clip = Runtime.Current.Resources.Load<AudioClip>("Sings/Cilek");
        source.Play();
        var skies = GameScenery.Skies(new SceneObject("Background"));
        GameScenery.Build(music, skies);
        // Running first keeps the one-off work of the first frames out of the measurement.
        host.RunSeconds(2);

        // Twenty seconds of frames: the mascot changes loops and calls its roll by name many times on the way.
        Assert.Equal(0, Allocations.Least(() => host.Step(1200)));
        // Without sound in the bands, the zero above could come from scenery that had nothing to
        // follow.
        Assert.True(AudioPeer._freqBand.Sum() > 0);
    }

    /// <summary>
    /// Plays like a child who never misses: taps each box while it can be hit, and holds each star note from the
    /// moment it can be hit until its trail is used up, each on the screen where the note is drawn.
    /// </summary>
    private sealed class Player(PlayScene play)
    {
        /// <summary>
        /// True from the frame that pressed finger 0 until the next step, which lifts it.
        /// </summary>
        private bool tapping;
        /// <summary>
        /// The star note under finger 1, or null while that finger is free.
        /// </summary>
        private Line? holding;

        private Vector2 ScreenOf(Line line)
        {
            var at = Camera.Main!.WorldToScreen(line.Transform.Position);
            return new Vector2(at.X, at.Y);
        }

        /// <summary>
        /// Both fingers act on what the last frame left, then the host runs one frame. Boxes use
        /// finger 0 and stars finger 1, so a long hold does not keep a box from being tapped.
        /// </summary>
        public void Step()
        {
            var touch = play.Host.Touch;
            if (tapping)
            {
                touch.Release(0);
                tapping = false;
            }
            else if (play.Level.lineList.FirstOrDefault(l => l.isActive && !IsStar(l) && l.SceneObject.ActiveSelf) is { } box)
            {
                var at = ScreenOf(box);
                touch.Press(at.X, at.Y, 0);
                tapping = true;
            }

            // A star leaves the level's list once its trail is used up, so its absence is the sign
            // to let go.
            if (holding != null && !play.Level.lineList.Contains(holding))
            {
                touch.Release(1);
                holding = null;
            }
            else if (holding == null && play.Level.lineList.FirstOrDefault(l => l.isActive && IsStar(l) && l.SceneObject.ActiveSelf) is { } star)
            {
                var at = ScreenOf(star);
                touch.Press(at.X, at.Y, 1);
                holding = star;
            }

            play.Host.Step();
        }

        /// <summary>Taps the next note while it is still far above the hit line.</summary>
        public void MissOnce()
        {
            // The wait below steps the host directly, so a finger still down here would not be
            // lifted during it.
            while (tapping || holding != null)
            {
                Step();
            }

            Line? far = null;
            // The condition stores the note it finds in far: one that cannot be hit yet and is
            // above a height of 2. If none turns up within the limit of 5, the assert fails before
            // far is used.
            Assert.True(play.Host.RunUntil(() => (far = play.Level.lineList.FirstOrDefault(l => !l.isActive && l.Transform.Position.Y > 2f)) != null, 5));
            var at = ScreenOf(far!);
            play.Host.Touch.Tap(at.X, at.Y);
        }

        private static bool IsStar(Line line) => line.isStar || line.isShortStar || line.isLongStar;
    }
}
