/*
 * Checks the settings panel by booting the song-selection screen on a headless host, touching its
 * controls as a finger would and reading the outcome from the stored settings, the managers' live
 * values and the panel's graphics. Boot writes the settings before the screen starts, so a test
 * picks its starting state by the keys it stores there. It then opens the panel, presses controls
 * and compares the clicks played. Store review requests and opened pages are only recorded, which
 * lets a test decide when and how a request ends.
 */
namespace Ritim.Game.Tests.Settings;

/// <summary>The settings panel on the song-selection screen, with every tutorial done unless a test says otherwise.</summary>
public sealed class SettingsPanelTests
{
    private static readonly Action<SettingsStore> AllDone = SettingsScreen.TutorialKeys(1, 1, 1);

    /// <summary>
    /// The tutorial keys are written first, so an action given by a test can overwrite them.
    /// </summary>
    private static SettingsScreen Boot(Action<SettingsStore>? more = null) => SettingsScreen.Boot(s =>
    {
        AllDone(s);
        more?.Invoke(s);
    });

    /// <summary>
    /// Gives the place where the marker belongs for a difficulty of 0, 1 or 2. Any other value
    /// throws, so a test that stores one has to check the range before calling.
    /// </summary>
    private static Vector3 PlaceOf(SettingsManager panel, int difficulty) =>
        new[] { panel.rectTransformBasit!, panel.rectTransformOrta!, panel.rectTransformZor! }[difficulty].Position;

    /// <summary>
    /// Uses the same order as PlaceOf, so one number picks both a button and the marker's place on
    /// it.
    /// </summary>
    private static Button DifficultyButton(SettingsManager panel, int difficulty) =>
        new[] { panel.basitButton!, panel.ortaButton!, panel.zorButton! }[difficulty];

    [Fact]
    public void Opening_hides_the_screen_and_shows_the_stored_volume_difficulty_and_vibration()
    {
        var screen = Boot(s =>
        {
            // The volume's default is 1 and vibration is on by default, so 0.35 and Off can only
            // appear on the panel by being read from the store.
            s.SetFloat("SoundVolume", 0.35f);
            s.SetInt("HardSettings", 1);
            s.SetString("Vibration", "Off");
        });
        var canvas = screen.Button.hidePanel!;
        Assert.True(canvas.ActiveSelf);

        screen.Tap(screen.Button);
        Assert.False(canvas.ActiveSelf);
        Assert.Same(canvas, GameManager.Instance.hidedPanel);
        Assert.Equal(new[] { SoundManager.Instance.openClickSound }, SettingsScreen.Clicks);
        // The controls take on the stored values in the panel's first frame, so they are read only
        // after it.
        screen.Host.Step();

        var panel = screen.Panel!;
        Assert.Same(panel.SceneObject, GameManager.Instance.settingsPanel);
        Assert.Equal(0.35f, panel.soundSlider!.Value);
        Assert.Equal(0.35f, screen.Settings.GetFloat("SoundVolume")); // showing it stores nothing new
        Assert.Equal(PlaceOf(panel, 1), panel.selectedImage!.Transform.Position);
        Assert.Same(panel.vibrationOffSprite, panel.vibrationButton!.GetComponent<Image>()!.Sprite);
        Assert.False(panel.tutorial3!.ActiveSelf);
        Assert.Same(panel.hardHolder, panel.hardDisplay!.Transform.Parent);
    }

    [Fact]
    public void The_slider_runs_from_0_to_1_and_each_move_stores_its_value_as_the_volume()
    {
        var screen = Boot();
        var panel = screen.Open();
        var slider = panel.soundSlider!;
        Assert.Equal((0f, 1f), (slider.MinValue, slider.MaxValue));
        Assert.Equal(1f, slider.Value); // the volume's default
        // The slider stands at the default without the key having been written, so opening the
        // panel does not turn a default into a stored choice.
        Assert.False(screen.Settings.HasKey("SoundVolume"));

        // A finger on the track's left end, then dragged three quarters along it.
        var (min, max) = slider.GetComponent<RectLayout>()!.ScreenBounds;
        var y = (min.Y + max.Y) / 2;
        // The end point is worked out from the track's own bounds, so the expected 0.75 holds for
        // any screen size. Three decimals leave room for the way through screen coordinates.
        screen.Host.Touch.Drag(new Vector2(min.X, y), new Vector2(min.X + (max.X - min.X) * 0.75f, y));
        Assert.Equal(0.75f, slider.Value, 3);
        Assert.Equal(slider.Value, SoundManager.Instance.soundVolume);
        Assert.Equal(slider.Value, screen.Settings.GetFloat("SoundVolume"));

        // Setting the value this way raises no change event, so the two results below can only
        // come from the direct call, which reads the slider.
        slider.SetValueWithoutNotify(0.2f);
        panel.SetSoundVolume();
        Assert.Equal(0.2f, SoundManager.Instance.soundVolume);
        Assert.Equal(0.2f, screen.Settings.GetFloat("SoundVolume"));
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(2, 0)]
    [InlineData(1, 1)] // the chosen one again
    [InlineData(7, 1)] // a stored value this game never writes
    public void A_difficulty_press_plays_the_open_click_stores_the_value_and_moves_the_marker(int stored, int pressed)
    {
        var screen = Boot(s => s.SetInt("HardSettings", stored));
        var panel = screen.Open();
        var marker = panel.selectedImage!.Transform;
        var before = marker.Position;
        // A stored 7 has no place of its own, so in that case only the position after the press is
        // checked.
        if (stored is >= 0 and <= 2)
        {
            Assert.Equal(PlaceOf(panel, stored), before);
        }

        // Nothing is compared first: a value written behind the panel's back is written over, even by the chosen one.
        screen.Settings.SetInt("HardSettings", 5);
        screen.Host.Step();
        // Checked before the tap, so that the single click found afterwards belongs to the press.
        Assert.Empty(SettingsScreen.Clicks);
        screen.Tap(DifficultyButton(panel, pressed));

        Assert.Equal(new[] { SoundManager.Instance.openClickSound }, SettingsScreen.Clicks);
        Assert.Equal(pressed, GameManager.Instance.hardValue);
        Assert.Equal(pressed, screen.Settings.GetInt("HardSettings"));
        Assert.Equal(PlaceOf(panel, pressed), marker.Position);
        Assert.False(panel.tutorial3!.ActiveSelf);
        Assert.Same(panel.hardHolder, panel.hardDisplay!.Transform.Parent);
    }

    [Fact]
    public void A_stored_difficulty_out_of_range_leaves_the_marker_where_the_template_put_it()
    {
        var screen = Boot(s => s.SetInt("HardSettings", -3));
        Vector3? built = null;
        void BeforeItsFirstFrame() => built = GameManager.Instance.settingsPanel!.GetComponent<SettingsManager>()!.selectedImage!.Transform.LocalPosition;
        // The event is raised once the panel exists but before its first frame, which is the one
        // moment to note where the marker was built. It is static, so the handler has to come off
        // again even when an assert fails.
        SettingsButton.tutorial2Done += BeforeItsFirstFrame;
        try
        {
            var panel = screen.Open();
            // The live value keeps the -3 as it was stored; it is not pulled into the range of 0
            // to 2.
            Assert.Equal(-3, GameManager.Instance.hardValue);
            // Shows that the handler did run, so the comparison below has a real position to work
            // with.
            Assert.NotNull(built);
            Assert.Equal(built, panel.selectedImage!.Transform.LocalPosition);
        }
        finally
        {
            SettingsButton.tutorial2Done -= BeforeItsFirstFrame;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_vibration_button_plays_the_close_click_flips_and_stores_the_switch_and_shows_its_picture(bool on)
    {
        var screen = Boot(s => s.SetString("Vibration", on ? "On" : "Off"));
        var panel = screen.Open();
        var image = panel.vibrationButton!.GetComponent<Image>()!;
        Assert.Same(on ? panel.vibrationOnSprite : panel.vibrationOffSprite, image.Sprite);

        screen.Tap(panel.vibrationButton);
        Assert.Equal(new[] { SoundManager.Instance.closeClickSound }, SettingsScreen.Clicks);
        Assert.Equal(!on, VibrationManager.Instance.isVibrationOn);
        Assert.Equal(on ? "Off" : "On", screen.Settings.GetString("Vibration"));
        Assert.Same(on ? panel.vibrationOffSprite : panel.vibrationOnSprite, image.Sprite);

        // The second press has to lead back to the start, which tells a switch from a button that
        // sets one fixed state.
        screen.Tap(panel.vibrationButton);
        Assert.Equal(on, VibrationManager.Instance.isVibrationOn);
        Assert.Equal(on ? "On" : "Off", screen.Settings.GetString("Vibration"));
        Assert.Same(on ? panel.vibrationOnSprite : panel.vibrationOffSprite, image.Sprite);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(4, false)] // any value but 0 counts as done here
    public void The_difficulty_tutorial_shows_while_Tutorial3Prefs_is_0(int? stored, bool shows)
    {
        // A null leaves the third key unwritten, and the tutorial treats that like a stored 0.
        var screen = SettingsScreen.Boot(SettingsScreen.TutorialKeys(1, 1, stored));
        // Capturing starts before the panel opens, because the line that is counted is written
        // during the opening.
        using var log = Log.Capture(ownWorkOnly: true);
        var panel = screen.Open();

        Assert.Equal(shows ? 1 : 0, log.Lines.Count(l => l == "Tutorial3 Start"));
        Assert.Equal(shows, panel.tutorial3!.ActiveSelf);
        var selector = panel.hardDisplay!.Transform;
        Assert.Same(shows ? panel.tutorial3HardHolder : panel.hardHolder, selector.Parent);
        // Both the selector's position and the screen centre of a button inside it are noted,
        // since a change of parent could keep the one and still shift or scale the other.
        var place = selector.Position;
        var easy = panel.basitButton!.GetComponent<RectLayout>()!.ScreenCenter;

        if (shows)
        {
            // The dim catches every touch but the lifted difficulty buttons'.
            screen.Tap(panel.vibrationButton!);
            Assert.Empty(SettingsScreen.Clicks);
            Assert.True(VibrationManager.Instance.isVibrationOn);
            screen.Tap(panel.ortaButton!);
            Assert.False(panel.tutorial3.ActiveSelf);
            Assert.Same(panel.hardHolder, selector.Parent);
            Assert.Equal(1, screen.Settings.GetInt("HardSettings"));
        }

        // Moving between its parents, the selector stays where it is on the screen.
        Assert.Equal(place, selector.Position);
        Assert.Equal(easy, panel.basitButton.GetComponent<RectLayout>()!.ScreenCenter);
        // Neither showing the tutorial nor the press that ends it writes its key: a missing key is
        // still missing and a 0 is still 0.
        Assert.Equal(stored, screen.Settings.HasKey(Constants.tutorial3Prefs) ? screen.Settings.GetInt(Constants.tutorial3Prefs) : null);
    }

    [Fact]
    public void With_effect_sounds_off_every_control_works_the_same_without_its_click()
    {
        var screen = Boot(s => s.SetString("Effects", "Off"));
        var canvas = screen.Button.hidePanel!;
        screen.Tap(screen.Button);
        screen.Host.Step();
        var panel = screen.Panel!;
        screen.Tap(panel.zorButton!);
        screen.Tap(panel.vibrationButton!);
        screen.Tap(panel.closeButton!);

        // There were four presses before this: open, difficulty, vibration and close. Each of them
        // plays a click when effects are on.
        Assert.Empty(SettingsScreen.Clicks);
        Assert.Equal(2, screen.Settings.GetInt("HardSettings"));
        Assert.Equal("Off", screen.Settings.GetString("Vibration"));
        Assert.True(canvas.ActiveSelf);
        Assert.Null(screen.Panel);
    }

    [Fact]
    public void Closing_tells_the_tutorial_first_then_clicks_shows_the_screen_and_destroys_the_panel()
    {
        var screen = Boot();
        var canvas = screen.Button.hidePanel!; // hidden objects are not found: keep it
        var panel = screen.Open();
        var seen = new List<string>();
        // Notes what has already happened when the event arrives. No clicks and a hidden screen
        // mean that it is raised before the rest of the closing.
        void Listener() => seen.Add($"clicks {SettingsScreen.Clicks.Count()}, screen shown {GameManager.Instance.hidedPanel!.ActiveSelf}");
        SettingsManager.tutorial3done += Listener;
        try
        {
            screen.Tap(panel.closeButton!);
        }
        finally
        {
            // The event is static, so a listener left behind would also hear the second closing
            // below and those of other tests.
            SettingsManager.tutorial3done -= Listener;
        }

        Assert.Equal(new[] { "clicks 0, screen shown False" }, seen);
        Assert.Equal(new[] { SoundManager.Instance.closeClickSound }, SettingsScreen.Clicks);
        Assert.True(canvas.ActiveSelf);
        // The variable still refers to the panel after its destruction, so the engine is asked
        // whether it is alive.
        Assert.False(panel.IsAlive);
        Assert.Null(screen.Panel);

        // Opening again makes a new panel, and without listeners on either event everything else is the same.
        var again = screen.Open();
        Assert.NotSame(panel, again);
        Assert.False(canvas.ActiveSelf);
        screen.Close(again);
        Assert.True(canvas.ActiveSelf);
        Assert.Null(screen.Panel);
    }

    [Fact]
    public void The_privacy_and_terms_buttons_open_their_addresses_without_a_click_sound()
    {
        var screen = Boot();
        var panel = screen.Open();
        Assert.Equal(SettingsManager.DefaultPageAddress, panel.gizlilik);
        Assert.Equal(SettingsManager.DefaultPageAddress, panel.sozlesme);
        Assert.StartsWith("https://", SettingsManager.DefaultPageAddress);

        screen.Tap(panel.ppButton!);
        // Both addresses start out the same, so one is changed before its press; otherwise the
        // list could not tell which button opened which page.
        panel.sozlesme = "https://example.org/kosullar";
        screen.Tap(panel.tcButton!);
        Assert.Equal(new[] { SettingsManager.DefaultPageAddress, "https://example.org/kosullar" }, screen.Pages.Opened);
        Assert.Empty(SettingsScreen.Clicks);
    }

    [Fact]
    public void Each_rate_press_runs_its_own_request_and_only_a_successful_one_launches()
    {
        var screen = Boot();
        var panel = screen.Open();
        // The number of stored keys, compared at the end to show that rating adds none.
        var stored = screen.Settings.Count;
        screen.Tap(panel.rateUsButton!);
        screen.Tap(panel.rateUsButton!);
        Assert.Equal(2, screen.Store.Clients.Count);
        // Two clients with one request each, so the second press neither joins nor replaces the
        // first one's request.
        Assert.All(screen.Store.Clients, c => Assert.Single(c.Requests));
        var (failing, succeeding) = (screen.Store.Clients[0], screen.Store.Clients[1]);

        // Both requests are still waiting here. The first ends with an error code and the second
        // with a result, and the frames that follow give the panel time to react to both.
        failing.Requests[0].Complete(-2);
        var info = new StoreReviewInfo();
        succeeding.Requests[0].Succeed(info);
        screen.Host.Step(3);
        Assert.Empty(failing.Launches);
        Assert.Same(info, Assert.Single(succeeding.Launches).Info);

        // The launch's outcome is not looked at; the request stored and showed nothing.
        succeeding.Launches[0].Operation.Complete(-5);
        screen.Host.Step(2);
        Assert.Empty(SettingsScreen.Clicks);
        Assert.Equal(stored, screen.Settings.Count);
    }

    [Fact]
    public void Closing_the_panel_while_a_request_waits_ends_it_and_nothing_is_launched()
    {
        var screen = Boot();
        var panel = screen.Open();
        screen.Tap(panel.rateUsButton!);
        screen.Close(panel);
        screen.Host.Step();

        var client = Assert.Single(screen.Store.Clients);
        // The answer comes after the panel is gone. The five frames would give a request that was
        // still running the time to launch, and none does.
        client.Requests[0].Succeed(new StoreReviewInfo());
        screen.Host.Step(5);
        Assert.Empty(client.Launches);
    }

    [Fact]
    public void On_the_desktop_a_rate_press_ends_quietly_after_its_failed_request()
    {
        var screen = Boot();
        // Takes the place of the recording store before the panel opens, so both presses go
        // through the desktop's own implementation.
        screen.Host.Runtime.StoreReview = new DesktopStoreReview();
        var panel = screen.Open();
        var stored = screen.Settings.Count;
        using var log = Log.Capture(ownWorkOnly: true);
        screen.Tap(panel.rateUsButton!);
        screen.Tap(panel.rateUsButton!);
        screen.Host.Step(3);
        // Each failed request leaves one line in the log, so two presses give two. The log is the
        // only place where the failure shows: the number of settings stays the same and the panel
        // stays open.
        Assert.Equal(2, log.Lines.Count(l => l.StartsWith("Review request:", StringComparison.Ordinal)));
        Assert.Equal(stored, screen.Settings.Count);
        Assert.True(panel.IsAlive);
    }
}
