/*
 * Drives the win panel on a headless host and checks the order and timing of its star pops, its
 * sounds and the ways it closes. The constructor registers two small scenes, installs the sound
 * recorder, opens the result scene and keeps the transform the panel goes under. Each test then
 * calls Open with a star count, runs frames, and reads the star sprites, the recorded sounds, the
 * restart counter or the active scene. The star count and the restart event are static, so Dispose
 * puts both back for the tests that follow.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.Play;

public sealed class ResultPanelTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Make(register: false);
    private readonly PlaySounds sounds;
    private readonly Transform holder;
    private int restarts;

    public ResultPanelTests()
    {
        // At 0.05 s a frame, the expected times (0.3, 0.5, 0.8 s and so on) fall on whole frames,
        // so rounding to two decimals compares cleanly.
        host.FrameSeconds = 0.05;
        host.Runtime.Scenes.Register("Result", _ =>
        {
            Common.Camera();
            Ui.Fill("Panels", Ui.Canvas("Canvas", 0).Transform);
            LoaderTemplate.Build(isLoading: false);
        });
        host.Runtime.Scenes.Register(Constants.singSelectScene, scene => _ = new SceneObject("Song list"));
        // Installed before the scene opens, since the service survives the scene change and must
        // be there when a panel plays its first sound.
        sounds = PlaySounds.Install(host);
        host.Open("Result");
        holder = host.Runtime.Scenes.FindFirst<Canvas>()!.Transform.GetChild(0);
        WinPanel.reStartLevel += OnRestart;
    }

    public void Dispose()
    {
        WinPanel.reStartLevel -= OnRestart;
        LevelManager.winStarCount = 0;
    }

    private void OnRestart() => restarts++;

    private WinPanel Open(int stars)
    {
        // The count must be set before the panel is instantiated: with 0 stars the sprites are
        // checked straight after this method, with no frame in between.
        LevelManager.winStarCount = stars;
        var panel = WinPanelTemplate.Template.Instantiate(holder);
        GameManager.Instance.winPanel = panel;
        return panel.GetComponent<WinPanel>()!;
    }

    private static bool[] Full(WinPanel panel) => panel.stars.Select(s => s.GetComponent<Image>()!.Sprite == s.full).ToArray();

    private static bool[] Empty(WinPanel panel) => panel.stars.Select(s => s.GetComponent<Image>()!.Sprite == s.emty).ToArray();

    private bool SongListShowing => host.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene;

    [Fact]
    public void Three_stars_pop_half_a_second_apart_each_sounding_as_it_settles_and_the_rest_turn_empty_together()
    {
        var panel = Open(3);
        foreach (var star in panel.stars)
        {
            star.GetComponent<Image>()!.Sprite = null; // so that turning empty shows
        }

        // Holds one entry for each change of look: five "full" flags followed by five "empty"
        // flags, with the time of the frame that showed them. A frame that looks like the last
        // entry adds nothing, so four entries mean exactly four changes.
        var fills = new List<(double, bool[])>();
        for (var i = 0; i < 50; i++)
        {
            host.Step();
            sounds.Poll();
            var now = Full(panel).Concat(Empty(panel)).ToArray();
            if (fills.Count == 0 || !fills[^1].Item2.SequenceEqual(now))
            {
                fills.Add((Time.TimeSinceStartPrecise, now));
            }
        }

        // The start step plays the cheer and fills the first star; the others follow at 0.5 and 1.0 s; 4 and 5 turn empty at 1.5 s.
        var t0 = sounds.Played[0].Time;
        Assert.Equal(new[] { 0.0, 0.5, 1.0, 1.5 }, fills.Select(f => Math.Round(f.Item1 - t0, 2)));
        Assert.Equal(new[] { true, true, true, false, false }, Full(panel));
        Assert.Equal(new[] { false, false, false, true, true }, Empty(panel));
        Assert.All(panel.stars, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));

        Assert.Equal(new[] { "cong", "winStar", "winStar", "winStar" }, sounds.Names);
        // Each sound comes 0.3 s after its star fills: 0 + 0.3, 0.5 + 0.3 and 1.0 + 0.3.
        Assert.Equal(new[] { 0.3, 0.8, 1.3 }, sounds.Played.Skip(1).Select(p => Math.Round(p.Time - t0, 2)));
    }

    [Fact]
    public void Five_stars_end_with_the_last_sound_at_2_3_s()
    {
        var panel = Open(5);
        sounds.Run(host, 3);
        var t0 = sounds.Played[0].Time;
        Assert.Equal(new[] { true, true, true, true, true }, Full(panel));
        // The fifth star fills at 4 × 0.5 = 2.0 s and sounds 0.3 s later. The six sounds are the
        // cheer and one for each star.
        Assert.Equal(2.3, Math.Round(sounds.Played[^1].Time - t0, 2));
        Assert.Equal(6, sounds.Played.Count);
    }

    [Fact]
    public void No_star_plays_only_the_cheer_shows_all_empty_at_once_and_goes_on_by_itself_after_10_s()
    {
        var panel = Open(0);
        Assert.Equal(new[] { true, true, true, true, true }, Empty(panel));
        sounds.Run(host, 9.9);
        Assert.Equal(new[] { "cong" }, sounds.Names);
        Assert.True(panel.SceneObject.IsAlive);
        Assert.False(SongListShowing);

        // 9.9 s have already run, so these 0.2 s take the panel across the 10 s mark.
        Assert.True(host.RunUntil(() => !panel.SceneObject.IsAlive, 0.2));
        Assert.True(host.RunUntil(() => SongListShowing, 10));
        Assert.Equal(0, restarts);
    }

    [Fact]
    public void Replay_at_0_7_s_closes_the_panel_fills_no_more_and_restarts_once()
    {
        var panel = Open(5);
        sounds.Run(host, 0.7);
        Click(panel.replayButton!);
        Assert.Equal(1, restarts);
        host.Step();
        Assert.False(panel.SceneObject.IsAlive);

        // Runs well past 10 s, so a pending star or a pending automatic move to the song list
        // would show up here.
        sounds.Run(host, 12);
        Assert.Equal(new[] { "cong", "winStar" }, sounds.Names); // the second star's pop was cut short at 0.7 s
        Assert.False(SongListShowing);
        Assert.Equal(1, restarts);
    }

    [Fact]
    public void Next_at_4_s_loads_the_song_list_once_and_the_10_s_call_never_comes()
    {
        var panel = Open(2);
        sounds.Run(host, 4);
        using var capture = Log.Capture(ownWorkOnly: true);
        Click(panel.nextButton!);
        Assert.True(host.RunUntil(() => SongListShowing, 10));
        // 4 s plus these 8 s passes the 10 s mark, so an automatic call that was still pending
        // would log a second load and fail the Single check below.
        host.RunSeconds(8);
        Assert.Equal(0, restarts);
        Assert.Single(capture.Lines, l => l.Contains("Scene \"SingSelect\" loaded", StringComparison.Ordinal));
    }

    private void Click(Button button)
    {
        var at = button.GetComponent<RectLayout>()!.ScreenCenter;
        host.Touch.Tap(at.X, at.Y);
    }
}
