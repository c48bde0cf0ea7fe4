/*
 * Boots the song-selection screen with chosen tutorial keys, walks it through a visit and compares
 * three records of the same event: which tutorial object is active, what the settings store holds,
 * and which tutorial lines were logged. SettingsScreen does the booting, tapping, opening and
 * closing; the helpers here read the results. Songs are found through the static
 * SingManager.Instance, so a screen must be booted before Song is called. The order of steps
 * matters throughout, since the log is compared as a sequence and a capture holds only what is
 * written after it starts.
 */
namespace Ritim.Game.Tests.Settings;

/// <summary>The three first-run tutorials of the song-selection screen: choose a song, open the settings, choose a difficulty.</summary>
public sealed class TutorialTests
{
    /// <summary>
    /// Whole lines are matched, so a tutorial message with any other wording drops out of the
    /// comparison and shows up as a missing entry.
    /// </summary>
    private static readonly string[] TutorialLines =
        ["Tutorial1 Start", "Tutorial2 Start", "Tutorial3 Start", "Tutorial1 Done", "Tutorial2 Done", "Tutorial3 Done"];

    private static string[] TutorialLog(LogCapture log) => log.Lines.Where(TutorialLines.Contains).ToArray();

    /// <summary>
    /// An absent key gives null rather than a number, so a key that was never written can be told
    /// from a stored 0.
    /// </summary>
    private static int? Stored(SettingsScreen screen, string key) => screen.Settings.HasKey(key) ? screen.Settings.GetInt(key) : null;

    /// <summary>
    /// Single throws when a song has no button or more than one, so each lookup also checks that
    /// the song is listed once.
    /// </summary>
    private static SingSelectButton Song(Constants.SingNames song) => SingManager.Instance.singSelectButtons.Single(b => b.sing == song);

    /// <summary>
    /// What the screen shows and listens for at each state of the stored keys. What it listens for shows in what a
    /// visit then does: open and close the settings, then choose a song.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 1, "Tutorial1 Start|Tutorial3 Start|Tutorial1 Done", "1,-,-")]
    [InlineData(0, 1, 1, 1, "Tutorial1 Start|Tutorial1 Done", "1,1,1")]
    [InlineData(1, 0, null, 2, "Tutorial2 Start|Tutorial2 Done|Tutorial3 Start|Tutorial3 Done", "1,1,1")]
    [InlineData(2, null, 1, 2, "Tutorial2 Start|Tutorial2 Done", "2,1,1")]
    [InlineData(1, 1, 0, 0, "Tutorial3 Start", "1,1,0")]
    [InlineData(1, 3, null, 0, "Tutorial3 Start", "1,3,-")]
    [InlineData(1, 1, 1, 0, "", "1,1,1")]
    [InlineData(5, 5, 5, 0, "", "5,5,5")]
    public void The_stored_keys_pick_the_view_and_the_step_that_is_listened_for(int? t1, int? t2, int? t3, int shown, string lines, string after)
    {
        // The capture starts before the boot because the first "Start" line is written while the
        // screen opens.
        using var log = Log.Capture();
        var screen = SettingsScreen.Boot(SettingsScreen.TutorialKeys(t1, t2, t3));
        var tutorials = screen.Tutorials;
        // Both objects are checked in each case: shown = 1 also demands that tutorial 2 is hidden,
        // and shown = 0 that both are.
        Assert.Equal(shown == 1, tutorials.tutorial1!.ActiveSelf);
        Assert.Equal(shown == 2, tutorials.tutorial2!.ActiveSelf);

        // With keys 1, 0, absent, opening logs "Tutorial2 Done" and "Tutorial3 Start", closing
        // logs "Tutorial3 Done", and the song click adds nothing. With no keys, opening still
        // starts tutorial 3, but closing completes nothing, so the third key stays absent and only
        // the song click stores a 1.
        screen.Close(screen.Open());
        Song(Constants.SingNames.Cilek).ButtonClick();
        screen.Host.Step();

        // Without RemoveEmptyEntries the rows that expect no lines would split "" into one empty
        // string and never equal an empty log.
        Assert.Equal(lines.Split('|', StringSplitOptions.RemoveEmptyEntries), TutorialLog(log));
        var keys = new[] { Constants.tutorial1Prefs, Constants.tutorial2Prefs, Constants.tutorial3Prefs }
            .Select(k => Stored(screen, k)?.ToString() ?? "-");
        Assert.Equal(after, string.Join(",", keys));
    }

    [Fact]
    public void The_first_opening_of_the_settings_completes_tutorial_2_arms_tutorial_3_and_closing_completes_it()
    {
        var screen = SettingsScreen.Boot(SettingsScreen.TutorialKeys(1, null, null));
        var tutorial2 = screen.Tutorials.tutorial2!;
        Assert.True(tutorial2.ActiveSelf);
        // Started after the boot, so "Tutorial2 Start" is not part of the sequences expected
        // below.
        using var log = Log.Capture();

        // The settings button tells the tutorial after the panel exists and before the panel's first frame.
        var whenTold = "";
        // The text is built inside the event, which fixes the moment it describes: the panel is
        // already known to GameManager, "Tutorial2 Done" is logged, and "Tutorial3 Start" is still
        // to come.
        void Told() => whenTold = $"panel {GameManager.Instance.settingsPanel?.Name}, logged {string.Join("|", TutorialLog(log))}";
        // The event is static and would keep this handler after the test, so the finally block
        // takes it off even when opening the panel throws.
        SettingsButton.tutorial2Done += Told;
        SettingsManager? panel;
        try
        {
            panel = screen.Open();
        }
        finally
        {
            SettingsButton.tutorial2Done -= Told;
        }

        Assert.Equal("panel Settings Panel, logged Tutorial2 Done", whenTold);
        Assert.Equal(new[] { "Tutorial2 Done", "Tutorial3 Start" }, TutorialLog(log));
        Assert.Equal(1, Stored(screen, Constants.tutorial2Prefs));
        Assert.False(tutorial2.ActiveSelf);
        Assert.True(panel.tutorial3!.ActiveSelf);
        Assert.Null(Stored(screen, Constants.tutorial3Prefs)); // the panel never writes it

        // Closing without choosing a difficulty: the tutorial is told before the close click sounds.
        var atClose = "";
        // A key of 1 shows that the tutorial's handler has already stored its result. Open forgot
        // the opening click, so a count of 0 means that the close click has not sounded yet.
        void Closing() => atClose = $"key {Stored(screen, Constants.tutorial3Prefs)}, clicks {SettingsScreen.Clicks.Count()}";
        SettingsManager.tutorial3done += Closing; // after the tutorial's own handler
        try
        {
            screen.Close(panel);
        }
        finally
        {
            SettingsManager.tutorial3done -= Closing;
        }

        Assert.Equal("key 1, clicks 0", atClose);
        Assert.Equal(new[] { "Tutorial2 Done", "Tutorial3 Start", "Tutorial3 Done" }, TutorialLog(log));

        // Later openings show no difficulty tutorial, and nothing is logged or stored again.
        var later = screen.Open();
        Assert.False(later.tutorial3!.ActiveSelf);
        screen.Close(later);
        // Still the three lines from the first visit to the panel.
        Assert.Equal(3, TutorialLog(log).Length);
    }

    [Fact]
    public void A_song_click_refused_for_lack_of_network_leaves_tutorial_1_pending_and_an_accepted_one_completes_it()
    {
        var screen = SettingsScreen.Boot();
        var tutorial1 = screen.Tutorials.tutorial1!;
        var cilek = Song(Constants.SingNames.Cilek);
        using var log = Log.Capture();

        screen.Network.IsReachable = false;
        screen.Tap(cilek);
        Assert.Empty(TutorialLog(log));
        Assert.Null(Stored(screen, Constants.tutorial1Prefs));
        Assert.True(tutorial1.ActiveSelf);

        screen.Network.IsReachable = true;
        // Called directly instead of tapped: a tap runs frames, while the checks below need the
        // state right after the click, before the scene changes.
        cilek.ButtonClick();
        Assert.Equal(new[] { "Tutorial1 Done" }, TutorialLog(log));
        Assert.Equal(1, Stored(screen, Constants.tutorial1Prefs));
        Assert.Equal(Constants.singSelectScene, screen.Host.Runtime.Scenes.ActiveScene!.Name); // still showing
        Assert.True(tutorial1.ActiveSelf); // the screen is on its way out
    }

    [Fact]
    public void A_chosen_song_completes_tutorial_1_and_the_screen_shows_tutorial_2_when_the_player_comes_back()
    {
        var screen = SettingsScreen.Boot();
        var host = screen.Host;
        using var log = Log.Capture();
        screen.Tap(Song(Constants.SingNames.Cilek));
        // Waiting for a single loaded scene as well as the name makes sure that the song-selection
        // screen has gone before the test asks for it again.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.gameScene && host.Runtime.Scenes.LoadedScenes.Count == 1, 10));

        // Back from the play scene, twice, without opening the settings: tutorial 2 shows each time.
        for (var visit = 1; visit <= 2; visit++)
        {
            Component.FindFirst<SceneLoadingManager>()!.LoadScene(Constants.singSelectScene);
            Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && host.Runtime.Scenes.LoadedScenes.Count == 1, 10));
            host.Step();
            // The property searches anew at each use, so this is the tutorial object of the screen
            // just opened, not the one from the visit before.
            Assert.False(screen.Tutorials.tutorial1!.ActiveSelf);
            Assert.True(screen.Tutorials.tutorial2!.ActiveSelf);
            // Only the first visit goes on to the play scene; the second stays on the screen so
            // that the settings can be opened below.
            if (visit == 1)
            {
                screen.Tap(Song(Constants.SingNames.Jupiter));
                Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.gameScene && host.Runtime.Scenes.LoadedScenes.Count == 1, 10));
            }
        }

        // Showing tutorial 2 twice stores nothing. That is why "Tutorial2 Start" appears twice in
        // the log and "Tutorial2 Done" only once, after the opening.
        Assert.Null(Stored(screen, Constants.tutorial2Prefs));
        screen.Open();
        Assert.Equal(
            new[] { "Tutorial1 Done", "Tutorial2 Start", "Tutorial2 Start", "Tutorial2 Done", "Tutorial3 Start" },
            TutorialLog(log));
        Assert.Equal(1, Stored(screen, Constants.tutorial2Prefs));
    }

    [Fact]
    public void The_hands_point_at_a_song_and_at_the_settings_button_and_their_animation_mirrors_the_finger()
    {
        var screen = SettingsScreen.Boot();
        var hand = screen.Tutorials.tutorial1!.GetComponentInChildren<Helper>()!;
        var flips = new HashSet<bool>();
        var over = new HashSet<Constants.SingNames>();
        for (var frame = 0; frame < 150; frame++) // one loop and a bit at 60 frames a second
        {
            screen.Host.Step();
            flips.Add(hand.finger!.FlipX);
            var tip = Fingertip(hand);
            foreach (var song in SingManager.Instance.singSelectButtons.Where(b => b.GetComponent<RectLayout>()!.ContainsScreenPoint(tip)))
            {
                over.Add(song.sing);
            }
        }

        Assert.Equal(new[] { false, true }, flips.Order());
        // The set must match exactly, so the fingertip has to cross both songs and may touch no
        // other.
        Assert.Equal(new[] { Constants.SingNames.VukoVeFeku, Constants.SingNames.Cilek }, over.Order());

        // The second tutorial's hand, over the settings button.
        var next = SettingsScreen.Boot(SettingsScreen.TutorialKeys(1, null, null));
        var hand2 = next.Tutorials.tutorial2!.GetComponentInChildren<Helper>()!;
        var button = next.Button.GetComponent<RectLayout>()!;
        var frames = 0;
        for (var frame = 0; frame < 80; frame++)
        {
            next.Host.Step();
            // Counts frames instead of asking for every one, since the hand moves; more than half
            // of the 80 must hit the button.
            frames += button.ContainsScreenPoint(Fingertip(hand2)) ? 1 : 0;
        }

        Assert.True(frames > 40, $"the fingertip was over the settings button in {frames} of 80 frames");
    }

    /// <summary>The hand's fingertip on the screen: its pivot, wherever the picture is mirrored to.</summary>
    private static Vector2 Fingertip(Helper hand)
    {
        var layout = hand.GetComponent<RectLayout>()!;
        // Mirroring turns the picture about the middle of its rectangle, which moves the tip from
        // Pivot.X to 1 - Pivot.X of the width. With a pivot of 0.25 and a width of 100 the tip
        // lies (1 - 0.5) * 100 = 50 to the right of the pivot; with a pivot of 0.5 it does not
        // move.
        var x = hand.finger!.FlipX ? (1 - 2 * layout.Pivot.X) * layout.Size.X : 0;
        var p = hand.Transform.TransformPoint(new Vector3(x, 0, 0));
        return new Vector2(p.X, p.Y);
    }
}
