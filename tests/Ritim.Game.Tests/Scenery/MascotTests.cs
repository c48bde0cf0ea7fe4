using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.Scenery;

public class MascotTests
{
    private readonly HeadlessHost host = GameHost.Make();

    /// <summary>A manager beside an animator without states, so every trigger it fires stays set for the test to read.</summary>
    private (ZumavoAnimatorManager Manager, Animator Animator) Bare()
    {
        var obj = new SceneObject("Zumavo");
        var animator = obj.AddComponent<Animator>();
        var manager = obj.AddComponent<ZumavoAnimatorManager>();
        return (manager, animator);
    }

    private static int? TakeTrigger(Animator animator)
    {
        int? fired = null;
        for (var loop = 0; loop < 4; loop++)
        {
            if (animator.IsTriggerSet(ZumavoAnimatorManager.Triggers[loop]))
            {
                Assert.Null(fired);
                fired = loop;
                animator.ResetTrigger(ZumavoAnimatorManager.Triggers[loop]);
            }
        }

        return fired;
    }

    [Fact]
    public void The_first_loop_is_chosen_before_the_first_frame_and_nothing_more_without_a_clip_ending()
    {
        var (_, animator) = Bare();
        host.Step();
        Assert.NotNull(TakeTrigger(animator));

        host.Step(120);
        Assert.Null(TakeTrigger(animator));
    }

    [Fact]
    public void Loop_0_comes_twice_as_often_as_each_other_loop()
    {
        SharedRandom.Seed(15);
        var (manager, animator) = Bare();
        host.Step();
        TakeTrigger(animator);

        const int rolls = 20000;
        var counts = new int[4];
        for (var i = 0; i < rolls; i++)
        {
            manager.ZarAt();
            counts[TakeTrigger(animator)!.Value]++;
        }

        // 40, 20, 20, 20 in 100, within about four standard deviations.
        Assert.InRange(counts[0], 7720, 8280);
        for (var loop = 1; loop < 4; loop++)
        {
            Assert.InRange(counts[loop], 3770, 4230);
        }
    }

    [Fact]
    public void A_seeded_run_rolls_the_same_loops()
    {
        // The loops' order is shuffled by random identifiers; after the same seed they, and so the rolls, come again.
        List<int> Rolls()
        {
            SharedRandom.Seed(21);
            var (manager, animator) = Bare();
            host.Step();
            var rolls = new List<int> { TakeTrigger(animator)!.Value };
            for (var i = 0; i < 50; i++)
            {
                manager.ZarAt();
                rolls.Add(TakeTrigger(animator)!.Value);
            }

            return rolls;
        }

        Assert.Equal(Rolls(), Rolls());
    }

    [Fact]
    public void Each_loop_clip_rolls_the_next_loop_by_name_as_it_ends()
    {
        SharedRandom.Seed(3);
        using var log = Log.Capture();
        var obj = new SceneObject("Zumavo");
        var picture = obj.AddComponent<SpriteRenderer>();
        var animator = Mascot.Animate(obj);
        var states = new HashSet<string>();
        var frames = new HashSet<Sprite>();
        var longest = 0f;
        // Half a minute is about 30 rolls, which leave out a loop of chance 1 in 5 for about one seed in 300. So that
        // no seed is lucky or unlucky, it plays on until every loop has shown all its frames, for up to five minutes
        // (about 300 rolls: a loop is still missing then for one seed in 10^28).
        for (var f = 0; f < 60 * 30 || ((states.Count < 4 || frames.Count < 16) && f < 60 * 300); f++)
        {
            host.Step();
            states.Add(animator.CurrentState!);
            frames.Add(picture.Sprite!);
            longest = Math.Max(longest, animator.StateTime);
            Assert.StartsWith(Frames(animator.CurrentState!), picture.Sprite!.Name.Split('/')[^1]);
        }

        // Every loop starts over from a fresh roll at its end: no state runs past its clip by more than a frame.
        Assert.Equal(4, states.Count);
        Assert.Equal(16, frames.Count);
        Assert.True(longest <= (0.3f * 4) + (1.5f / 60), $"a loop ran {longest} s");
        Assert.False(log.Contains("ZarAt"), string.Join("\n", log.Lines));
    }

    [Fact]
    public void The_mascot_of_the_song_selection_screen_plays_its_loops()
    {
        host.Open(BootSceneBuilder.Name);
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && host.Runtime.Scenes.LoadedScenes.Count == 1, 5));
        var image = Component.FindFirst<ZumavoAnimatorManager>()!.GetComponent<Image>()!;

        // Ten seconds are about ten loops, which repeat one loop all along about once in ten thousand runs (the song
        // list's draws are not seeded here), so it plays on, up to a minute, until two loops' pictures have shown.
        var pictures = new HashSet<string>();
        for (var f = 0; f < 60 * 10 || (pictures.Count < 8 && f < 60 * 60); f++)
        {
            host.Step();
            pictures.Add(image.Sprite!.Name);
        }

        Assert.True(pictures.Count >= 8, string.Join(", ", pictures));
    }

    private static string Frames(string state) => state switch
    {
        "dongu_1" => "dance",
        "dongu_2" => "wave",
        "dongu_3" => "jump",
        _ => "idle",
    };
}
