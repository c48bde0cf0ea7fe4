/*
 * Checks ChangeThema alone, with plain objects as themes and LevelManager.RaiseSuccessive in place
 * of a run of hits. Each test builds a switcher and steps the host once so that it shows its first
 * theme and listens. After that the tests raise the event and read ActiveSelf straight away,
 * because the switch happens inside the raise and needs no frame.
 */
namespace Ritim.Game.Tests.Scenery;

public class ThemeSwitcherTests
{
    private readonly HeadlessHost host = GameHost.Make(register: false);

    /// <summary>A switcher over <paramref name="count"/> themes of one object each, plus <paramref name="shared"/> in every theme.</summary>
    private static (ChangeThema Switcher, List<SceneObject> Own) Switcher(int count = 5, SceneObject? shared = null)
    {
        var switcher = new SceneObject("Thema Changer").AddComponent<ChangeThema>();
        var own = new List<SceneObject>();
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("Theme " + i);
            own.Add(obj);
            var thema = new ChangeThema.Thema { themaName = "Theme " + i, themaObjects = { obj } };
            if (shared != null)
            {
                thema.themaObjects.Add(shared);
            }

            switcher.themas.Add(thema);
        }

        return (switcher, own);
    }

    /// <summary>
    /// Fails unless exactly one of the objects is active, so each call is a check as well as a way
    /// to get the index.
    /// </summary>
    private static int Shown(List<SceneObject> own)
    {
        var shown = own.Where(o => o.ActiveSelf).ToList();
        Assert.Single(shown);
        return own.IndexOf(shown[0]);
    }

    [Fact]
    public void It_starts_on_one_theme_and_never_switches_to_the_one_shown()
    {
        SharedRandom.Seed(5);
        var (switcher, own) = Switcher();
        host.Step();
        var current = Shown(own);
        Assert.Equal(current, switcher.CurrentTheme);

        // The row is the theme that was left and the column the one that followed it.
        var follows = new int[5, 5];
        for (var i = 0; i < 10000; i++)
        {
            LevelManager.RaiseSuccessive();
            var next = Shown(own);
            Assert.NotEqual(current, next);
            follows[current, next]++;
            current = next;
        }

        // Each of the four other themes follows a theme about equally often (10,000 switches: about 500 a pair).
        for (var from = 0; from < 5; from++)
        {
            for (var to = 0; to < 5; to++)
            {
                if (from != to)
                {
                    // About 2000 switches leave each theme, so the count of a pair strays by about
                    // 19, the square root of 2000 * 1/4 * 3/4. A margin of 100 is some five times
                    // that.
                    Assert.InRange(follows[from, to], 400, 600);
                }
            }
        }
    }

    [Fact]
    public void An_object_of_the_old_and_the_new_theme_stays_shown()
    {
        var shared = new SceneObject("Sun");
        var (_, own) = Switcher(shared: shared);
        host.Step();
        for (var i = 0; i < 20; i++)
        {
            LevelManager.RaiseSuccessive();
            Shown(own);
            // The object is in both themes at each switch, so hiding the old theme after showing
            // the new one would leave it hidden.
            Assert.True(shared.ActiveSelf);
        }
    }

    [Fact]
    public void A_destroyed_switcher_no_longer_listens()
    {
        var (switcher, own) = Switcher();
        host.Step();
        var shown = Shown(own);
        EngineObject.Destroy(switcher.SceneObject);
        // This frame lets the destruction finish before the event is raised again.
        host.Step();

        LevelManager.RaiseSuccessive();
        Assert.Equal(shown, Shown(own));
    }

    [Fact]
    public void With_fewer_than_five_themes_a_draw_past_the_list_shows_none()
    {
        SharedRandom.Seed(1);
        var (_, own) = Switcher(count: 2);
        host.Step();
        var seen = new HashSet<int>();
        for (var i = 0; i < 200; i++)
        {
            LevelManager.RaiseSuccessive();
            var shown = own.Where(o => o.ActiveSelf).ToList();
            Assert.True(shown.Count <= 1);
            // Here -1 records a draw past the two themes, when neither object is active.
            seen.Add(shown.Count == 0 ? -1 : own.IndexOf(shown[0]));
        }

        Assert.Equal(new[] { -1, 0, 1 }, seen.Order());
    }
}
