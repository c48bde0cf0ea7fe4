/*
 * Plays the song-selection screen through its buttons, touches and wheel, and checks what a choice
 * sets off: the current song, one sound, the tutorial event and the change of scene. The
 * constructor puts in a network the tests can switch and counts the static tutorial event; Dispose
 * takes the counter off again. Settings have to be written before StartAtSongSelection, because
 * the stars are expected as soon as the screen stands. Managers are reached through static
 * instances, so they are read only after the start. StarTests checks the star's picture by itself.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.SongSelection;

public sealed class SongSelectionTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Make();
    /// <summary>
    /// Up at first; tests switch it through IsReachable while the screen is open.
    /// </summary>
    private readonly FixedNetworkStatus network = new(true);
    private int tutorialCalls;

    public SongSelectionTests()
    {
        host.Runtime.Network = network;
        // The event is static and outlives the test instance, so a handler left on it would go on
        // counting clicks in other tests.
        SingSelectButton.tutorial1done += OnTutorial;
    }

    /// <summary>
    /// Also right for the test that has already removed the handler: taking off a handler that is
    /// not there does nothing.
    /// </summary>
    public void Dispose() => SingSelectButton.tutorial1done -= OnTutorial;

    private void OnTutorial() => tutorialCalls++;

    /// <summary>Starts the game as the program does and waits for the song-selection screen.</summary>
    private Scene StartAtSongSelection()
    {
        host.Open(BootSceneBuilder.Name);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && host.Runtime.Scenes.LoadedScenes.Count == 1, 5));
        host.Step();
        return host.Runtime.Scenes.ActiveScene!;
    }

    private static SingSelectButton ButtonOf(Constants.SingNames song) => SingManager.Instance.singSelectButtons.Single(b => b.sing == song);

    private static Vector2 CentreOf(Component c) => c.GetComponent<RectLayout>()!.ScreenCenter;

    /// <summary>
    /// One entry for each star in list order, true when its image shows the very sprite that the
    /// star holds as full.
    /// </summary>
    private static bool[] StarsOf(SingSelectButton b) =>
        b.stars.Select(s => s.GetComponent<Image>()!.Sprite == s.GetComponent<Star>()!.full).ToArray();

    [Fact]
    public void The_screen_shows_27_songs_in_order_with_titles_pictures_and_stored_stars()
    {
        host.Runtime.Settings.SetInt("CilekSingStar", 3);
        // The two spellings get different counts, so reading the wrong key would show two stars
        // instead of five.
        host.Runtime.Settings.SetInt("DenizYildızlariSingStar", 5);
        host.Runtime.Settings.SetInt("DenizYildizlariSingStar", 2); // a plain i is another key
        StartAtSongSelection();

        var buttons = SingManager.Instance.singSelectButtons;
        Assert.Equal(27, buttons.Count);
        Assert.Equal(Enumerable.Range(0, 27), buttons.Select(b => (int)b.sing));
        Assert.DoesNotContain(buttons, b => b.sing == Constants.SingNames.DevamEdecek);
        Assert.Equal("Çilek", ButtonOf(Constants.SingNames.Cilek).singName!.Content);
        Assert.Equal("Deniz Yıldızları", ButtonOf(Constants.SingNames.DenizYildızlari).singName!.Content);
        Assert.All(buttons, b => Assert.NotNull(b.singImage!.Sprite));
        Assert.Equal(new[] { true, true, true, false, false }, StarsOf(ButtonOf(Constants.SingNames.Cilek)));
        Assert.Equal(new[] { true, true, true, true, true }, StarsOf(ButtonOf(Constants.SingNames.DenizYildızlari)));
        // A new bool array is all false: a song without a stored count shows no full star.
        Assert.Equal(new bool[5], StarsOf(ButtonOf(Constants.SingNames.Koala)));
    }

    [Fact]
    public void Back_pictures_go_round_four_and_an_empty_list_builds_nothing()
    {
        StartAtSongSelection();
        var manager = SingManager.Instance;
        var holder = new SceneObject("Holder").Transform;
        var all = manager.sings;
        // Six songs against four pictures make the round visible: songs 4 and 5 get pictures 0 and
        // 1 again.
        manager.sings = all.Take(6).ToList();
        manager.CreateSingButtons(holder);
        Assert.Equal(
            new[] { 0, 1, 2, 3, 0, 1 }.Select(i => manager.singsBackSprites[i]),
            manager.singSelectButtons.Select(b => b.backImage!.Sprite));

        var before = manager.singSelectButtons;
        manager.sings = new List<Constants.Sing>();
        manager.CreateSingButtons(holder);
        Assert.Empty(manager.singSelectButtons);
        // Each build makes a new list instead of emptying the old one, so a list fetched earlier
        // does not follow later builds.
        Assert.NotSame(before, manager.singSelectButtons);
        manager.sings = all;
    }

    [Fact]
    public void Without_network_each_click_opens_a_popup_and_nothing_else_changes()
    {
        var screen = StartAtSongSelection();
        var button = ButtonOf(Constants.SingNames.Cilek);
        network.IsReachable = false;
        var popups = FindFirstPopupHolder();
        for (var i = 0; i < 3; i++)
        {
            button.ButtonClick();
        }

        host.Step();
        Assert.Equal(3, popups.ChildCount);
        // VukoVeFeku is the current song before any choice, so the refused clicks have chosen
        // nothing.
        Assert.Equal(Constants.SingNames.VukoVeFeku, SingManager.Instance.currentSing);
        Assert.Equal(0, tutorialCalls);
        Assert.Empty(SoundManager.Instance.effectSource!.oneShots);

        // A popup closes by its button.
        var close = popups.GetChild(0).Find("Panel/Close")!.SceneObject.GetComponent<Button>()!;
        host.Touch.Tap(CentreOf(close).X, CentreOf(close).Y);
        host.Step();
        // One tap closes one popup and leaves the other two.
        Assert.Equal(2, popups.ChildCount);

        network.IsReachable = true;
        // Called directly, so the two popups still open cannot take the click.
        button.ButtonClick();
        Assert.Equal(Constants.SingNames.Cilek, SingManager.Instance.currentSing);
        Assert.Equal(1, tutorialCalls);
        Assert.Single(SoundManager.Instance.effectSource.oneShots);
        // No frame has run since the click, so the scene is still the old one although the choice
        // is made.
        Assert.Same(screen, host.Runtime.Scenes.ActiveScene);
    }

    [Fact]
    public void A_double_tap_chooses_once_plays_once_loads_once_and_tells_the_tutorial_once()
    {
        StartAtSongSelection();
        var button = ButtonOf(Constants.SingNames.Cilek);
        // Read once before the taps, so that both land on the same point even if the first one
        // changes the screen.
        var at = CentreOf(button);
        using var capture = Log.Capture(ownWorkOnly: true);

        host.Touch.Tap(at.X, at.Y);
        host.Touch.Tap(at.X, at.Y);

        Assert.Equal(Constants.SingNames.Cilek, SingManager.Instance.currentSing);
        Assert.Single(SoundManager.Instance.effectSource!.oneShots);
        Assert.Same(SoundManager.Instance.playSingSound, SoundManager.Instance.effectSource.oneShots[0].Clip);
        Assert.Equal(1, tutorialCalls);
        // The loading canvas stands at 15 while the load runs and is back at -1 once the play
        // scene has taken over, as checked at the end.
        Assert.Equal(15, Component.FindFirst<SceneLoadingManager>()!.loadingCanvas!.SortingOrder);

        // The play scene loads once and takes the song-selection screen's place.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.gameScene, 5));
        // The wait ends as soon as the play scene is active; one more frame runs before the old
        // scene and the loading canvas are checked.
        host.Step();
        Assert.Single(capture.Lines, l => l.Contains("Scene \"Game\" loaded.", StringComparison.Ordinal));
        Assert.Single(host.Runtime.Scenes.LoadedScenes);
        Assert.Equal(-1, Component.FindFirst<SceneLoadingManager>()!.loadingCanvas!.SortingOrder);
    }

    [Fact]
    public void Without_listeners_a_click_does_everything_else()
    {
        SingSelectButton.tutorial1done -= OnTutorial;
        StartAtSongSelection();
        ButtonOf(Constants.SingNames.Koala).ButtonClick();
        Assert.Equal(Constants.SingNames.Koala, SingManager.Instance.currentSing);
        Assert.Single(SoundManager.Instance.effectSource!.oneShots);
        Assert.Equal(0, tutorialCalls);
    }

    [Fact]
    public void The_list_scrolls_to_the_last_song_by_drag_and_wheel()
    {
        StartAtSongSelection();
        var last = ButtonOf(Constants.SingNames.Renkler);
        var screenHeight = host.Runtime.ScreenHeight;
        // Screen Y grows upwards from 0 at the bottom edge, so a negative centre lies below the
        // window.
        Assert.True(CentreOf(last).Y < 0, "the last song starts below the screen");

        // Each drag moves the finger up by 600 pixels and the list with it. The limit of 12 ends
        // the loop when the list does not move, and the range check then fails.
        for (var i = 0; i < 12 && CentreOf(last).Y < 0; i++)
        {
            host.Touch.Drag(new Vector2(270, 200), new Vector2(270, 800), frames: 8);
        }

        Assert.InRange(CentreOf(last).Y, 0, screenHeight);
        Assert.Equal(Constants.SingNames.VukoVeFeku, SingManager.Instance.currentSing); // a drag is no click

        // Thirty turns of the wheel bring the list back, so that the first song is above the
        // bottom edge and the last below it again.
        for (var i = 0; i < 30; i++)
        {
            host.Touch.Wheel(270, 480, 3);
            host.Step();
        }

        Assert.True(CentreOf(ButtonOf(Constants.SingNames.VukoVeFeku)).Y > 0);
        Assert.True(CentreOf(last).Y < 0);
    }

    [Fact]
    public void The_chosen_song_is_kept_when_the_screen_opens_again()
    {
        StartAtSongSelection();
        ButtonOf(Constants.SingNames.Fil).ButtonClick();
        // Gives the play scene time to load before the way back is asked for.
        host.RunSeconds(1.5);
        Component.FindFirst<SceneLoadingManager>()!.LoadScene(Constants.singSelectScene);
        host.RunSeconds(1.5);
        Assert.Equal(Constants.SingNames.Fil, SingManager.Instance.currentSing);
        // The buttons are tested one by one, because a list still holding those of the first visit
        // would have the right length too.
        Assert.Equal(27, SingManager.Instance.singSelectButtons.Count(b => b.IsPresent()));
    }

    private static Transform FindFirstPopupHolder() => Component.FindFirst<SingSelectScene>()!.spawnHolder!;
}

public class StarTests
{
    private readonly HeadlessHost host = GameHost.Make(register: false);

    [Fact]
    public void The_last_call_decides_and_until_then_the_editor_sprite_shows()
    {
        // Three different pictures, so that each check can tell who set the image. With the usual
        // empty star as emty, a call that did nothing would look like ChangeState(false).
        var editorSprite = Sprite.Load("Sprites/UI/starEmpty");
        var full = Sprite.Load("Sprites/UI/starFull");
        var emty = Sprite.Load("Sprites/Notes/star");
        var star = new Template("Star", root =>
        {
            root.AddComponent<Image>().Sprite = editorSprite;
            var s = root.AddComponent<Star>();
            s.full = full;
            s.emty = emty;
        }).Instantiate<Star>();
        var image = star.GetComponent<Image>()!;
        Assert.Same(editorSprite, image.Sprite);
        star.ChangeState(true);
        star.ChangeState(false);
        Assert.Same(emty, image.Sprite);
        star.ChangeState(true);
        star.ChangeState(true);
        Assert.Same(full, image.Sprite);
        // The state is shown by the picture alone; the colour stays white.
        Assert.Equal(Color.White, image.Color);
    }
}
