/*
 * Steps a headless host frame by frame to test alpha fades and the loading screen that uses them.
 * The fade tests run the slow fades as routines on an unrelated component and read the image's
 * alpha after each frame. The loader tests register small scenes whose build step hands the new
 * loader to a field, then watch canvas order, loading bar, fade pairs and active scene while a
 * load proceeds. Pair 0 belongs to the start-up load, and pairs 1 and 2 are drawn at random for
 * other loads.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests;

public class FadeScriptTests
{
    private readonly HeadlessHost host = GameHost.Make(register: false);
    private readonly Component owner;

    public FadeScriptTests()
    {
        // With 0.1 s frames the default fade moves alpha by 0.2 a frame, which gives the round
        // steps expected below.
        host.FrameSeconds = 0.1;
        // Any component will do here: it is just the owner on which the fade routines run.
        owner = new SceneObject("Owner").AddComponent<ClosePanel>();
    }

    /// <summary>
    /// Colour and settings are written inside the template's build step, so the returned instance
    /// has already done its creation work. An alpha of 1 given here therefore comes back as 0.
    /// </summary>
    private static (FadeScript Fade, Image Image) Make(Color color, Action<FadeScript>? set = null)
    {
        var fade = new Template("Fade", root =>
        {
            root.AddComponent<Image>().Color = color;
            var f = root.AddComponent<FadeScript>();
            set?.Invoke(f);
        }).Instantiate<FadeScript>();
        return (fade, fade.GetComponent<Image>()!);
    }

    [Fact]
    public void Creation_hides_and_show_writes_the_bound_leaving_the_colour()
    {
        // A bound above 1 shows that the alpha is written as given and not clamped.
        var (fade, image) = Make(new Color(0.2f, 0.4f, 0.6f, 1f), f => f.maxAlpha = 1.5f);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0f), image.Color);
        fade.Show();
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1.5f), image.Color);
        fade.Hide();
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void A_slow_show_rises_by_speed_times_frame_time_and_ends_exactly_on_the_bound()
    {
        var (fade, image) = Make(Color.White);
        var routine = owner.StartRoutine(fade.SlowlyShow());
        var seen = new List<float>();
        while (!routine.IsDone)
        {
            host.Step();
            seen.Add(image.Color.A);
        }

        // The expected list is cut to the observed length because five float additions of 0.2 may
        // or may not reach 1 by the fifth frame. The sixth entry allows for one extra frame, and a
        // seventh would fail.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.8f, 1f, 1f }.Take(seen.Count), seen, new FloatNear());
        // Exact on purpose: the fade must finish on the bound itself, without a rounding
        // remainder.
        Assert.Equal(1f, image.Color.A);
        Assert.InRange(seen.Count, 5, 6);
    }

    [Fact]
    public void Slow_fades_that_start_beyond_their_bound_end_at_once_on_it()
    {
        var (fade, image) = Make(Color.White);
        image.Color = image.Color.WithAlpha(1.5f);
        // Done without a single host step: a fade whose start lies past the bound sets the bound
        // and ends as soon as it is started.
        Assert.True(owner.StartRoutine(fade.SlowlyShow()).IsDone);
        Assert.Equal(1f, image.Color.A);
        image.Color = image.Color.WithAlpha(-0.5f);
        Assert.True(owner.StartRoutine(fade.SlowlyHide()).IsDone);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void A_slow_fade_stands_still_at_time_scale_zero_and_overwrites_other_writes()
    {
        var (fade, image) = Make(new Color(1, 0, 0, 1));
        owner.StartRoutine(fade.SlowlyShow());
        host.Step();
        Time.TimeScale = 0;
        host.Step(5);
        Assert.Equal(0.2f, image.Color.A, 4);
        Time.TimeScale = 1;
        // Another writer turns the image green with alpha 0.9. The next frame restores red and
        // goes on from the fade's own 0.2 to 0.4, so the fade does not read the image back while
        // it runs.
        image.Color = new Color(0, 1, 0, 0.9f);
        host.Step();
        Assert.Equal(new Color(1, 0, 0, 0.4f).R, image.Color.R);
        Assert.Equal(0.4f, image.Color.A, 4);
    }

    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance must share a hash code, and no hash of the number could
        /// guarantee that, so all get the same one.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}

public class SceneLoadingManagerTests
{
    private readonly HeadlessHost host = GameHost.Make(register: false);
    private SceneLoadingManager? loader;

    /// <summary>
    /// Each build of "Start" or "Menu" overwrites the loader field, which is why tests copy it to a
    /// local before going on. "Game" is left unregistered because one test needs a load that fails.
    /// </summary>
    public SceneLoadingManagerTests()
    {
        host.Runtime.Scenes.Register("Start", _ => loader = LoaderTemplate.Build(isLoading: true));
        host.Runtime.Scenes.Register("Menu", _ => loader = LoaderTemplate.Build(isLoading: false));
        host.Runtime.Scenes.Register(Constants.singSelectScene, scene => _ = new SceneObject("Song list"));
        host.Runtime.Scenes.Register("Other", scene => _ = new SceneObject("Other thing"));
    }

    private static float Alpha(FadeScript? f) => f!.GetComponent<Image>()!.Color.A;

    [Fact]
    public void The_start_up_loader_shows_pair_0_at_once_draws_nothing_and_loads_SingSelect()
    {
        var start = host.Open("Start");
        var startLoader = loader!;
        Assert.Equal(-1, startLoader.loadingCanvas!.SortingOrder);
        // Taken before the first step so that an unchanged count proves pair 0 was not chosen by a
        // random draw.
        var draws = SharedRandom.DrawCount;

        // No LoadScene call is made: a loader built with isLoading true begins the load by itself
        // in its first frame.
        host.Step();

        Assert.Equal(draws, SharedRandom.DrawCount);
        Assert.Equal(15, startLoader.loadingCanvas.SortingOrder);
        Assert.True(startLoader.loadingBar!.ActiveSelf);
        Assert.Equal(1f, Alpha(startLoader.fadeScript0));
        Assert.Equal(1f, Alpha(startLoader.zumavofadeScript0));
        Assert.Equal(0f, Alpha(startLoader.fadeScript1));

        host.RunUntil(() => !start.IsLoaded, 2);
        Assert.False(start.IsLoaded);
        Assert.Equal(Constants.singSelectScene, host.Runtime.Scenes.ActiveScene!.Name);
        Assert.Equal(-1, startLoader.loadingCanvas.SortingOrder);
        Assert.False(startLoader.loadingBar.ActiveSelf);
        Assert.Equal(1f, startLoader.fillImage!.FillAmount);
    }

    [Fact]
    public void An_ordinary_load_raises_the_canvas_then_waits_for_a_random_pair_before_loading()
    {
        var menu = host.Open("Menu");
        host.Step();
        var menuLoader = loader!;
        Assert.Equal(-1, menuLoader.loadingCanvas!.SortingOrder); // no load before its first frame

        menuLoader.LoadScene("Other");
        Assert.Equal(15, menuLoader.loadingCanvas.SortingOrder);
        Assert.True(menuLoader.loadingBar!.ActiveSelf);
        Assert.Equal(0f, menuLoader.fillImage!.FillAmount);
        // LoadScene raises the canvas and resets the bar within the call, but the scene change is
        // left to later frames.
        Assert.Single(host.Runtime.Scenes.LoadedScenes);

        host.RunSeconds(0.3);
        Assert.Single(host.Runtime.Scenes.LoadedScenes); // still fading in
        Assert.Equal(0f, Alpha(menuLoader.fadeScript0));
        // The comparisons bind tighter than ^, so this is true when exactly one of the two pairs
        // is visible.
        Assert.True(Alpha(menuLoader.fadeScript1) > 0 ^ Alpha(menuLoader.fadeScript2) > 0);

        var fills = new List<float>();
        // Samples the bar every frame until the old scene is gone. The checks below want a last
        // value of 1 and at least one in between, so a bar that jumps from 0 to 1 fails.
        while (menu.IsLoaded)
        {
            host.Step();
            fills.Add(menuLoader.fillImage.FillAmount);
        }

        Assert.Equal("Other", host.Runtime.Scenes.ActiveScene!.Name);
        Assert.Equal(-1, menuLoader.loadingCanvas.SortingOrder);
        Assert.Equal(1f, fills[^1]);
        Assert.Contains(fills, f => f > 0 && f < 1);
    }

    [Fact]
    public void Both_pairs_come_up_over_many_loads()
    {
        host.Open("Menu");
        host.Step();
        var menuLoader = loader!;
        var pairs = new HashSet<int>();
        for (var i = 0; i < 20; i++)
        {
            menuLoader.LoadScene("Other");
            // One frame is enough for the chosen pair to rise above zero. The load is then stopped
            // before it can change the scene, and both pairs are hidden so that the next round
            // reads only its own choice.
            host.Step();
            pairs.Add(Alpha(menuLoader.fadeScript1) > 0 ? 1 : 2);
            menuLoader.StopAllRoutines();
            menuLoader.fadeScript1!.Hide();
            menuLoader.fadeScript2!.Hide();
        }

        // With even odds, twenty rounds on one pair alone would happen about twice in a million
        // runs.
        Assert.Equal(new[] { 1, 2 }, pairs.Order());
    }

    [Fact]
    public void A_second_request_during_a_load_is_ignored_and_an_unknown_scene_leaves_the_screen_usable()
    {
        host.Open("Menu");
        host.Step();
        var menuLoader = loader!;
        using var capture = Log.Capture(ownWorkOnly: true);

        menuLoader.LoadScene("Game");
        menuLoader.LoadScene("Game");
        // The second request is refused while the first is still under way, although that first
        // one is going to fail.
        Assert.Single(capture.Lines, l => l.Contains("already loading", StringComparison.Ordinal));

        host.RunSeconds(1);
        Assert.True(capture.Contains("\"Game\" is not registered"));
        Assert.True(capture.Contains("could not be loaded"));
        // A failed load must undo everything the request raised, otherwise the overlay would stay
        // in front of a scene that is still active.
        Assert.Equal(-1, menuLoader.loadingCanvas!.SortingOrder);
        Assert.False(menuLoader.loadingBar!.ActiveSelf);
        Assert.All(new[] { menuLoader.fadeScript1, menuLoader.zumavofadeScript1, menuLoader.fadeScript2, menuLoader.zumavofadeScript2 }, f => Assert.Equal(0f, Alpha(f)));
        Assert.Equal("Menu", host.Runtime.Scenes.ActiveScene!.Name);

        menuLoader.LoadScene("Other"); // a later request works
        host.RunSeconds(1.5);
        Assert.Equal("Other", host.Runtime.Scenes.ActiveScene!.Name);
    }
}
