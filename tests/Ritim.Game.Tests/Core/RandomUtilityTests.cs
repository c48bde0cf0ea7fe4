/*
 * Tests three helpers: a weighted bag, a picker of distinct numbers and delayed or repeated
 * callbacks. The random tests steer SharedRandom with scripted values or a seed and compare its
 * draw count before and after, since an extra draw would shift every later random result. The
 * callback tests run routines on an empty component and advance host time in 0.01 s frames,
 * checking when calls happen and when the routine ends.
 */
using Tarvinel.Util;

namespace Ritim.Game.Tests;

public class WeightedRandomBagTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Entries are numbered from 1, which leaves 0, the default of int, to mean that nothing was
    /// picked.
    /// </summary>
    private static WeightedRandomBag<int> Bag(params double[] weights)
    {
        var bag = new WeightedRandomBag<int>();
        for (var i = 0; i < weights.Length; i++)
        {
            bag.AddEntry(i + 1, weights[i]);
        }

        return bag;
    }

    /// <summary>
    /// The threshold is the draw times the total weight. For 8 and 2, a draw of 0.79 gives 7.9,
    /// within the first running total of 8, while 0.81 gives 8.1 and falls to the second. Weights
    /// -10 and 5 give running totals -10 and -5: a draw of 0.5 sets the threshold at -2.5, which
    /// neither reaches, and a draw of 1 sets it at -5, which the second meets.
    /// </summary>
    [Theory]
    [InlineData(new[] { 8.0, 2.0 }, 0.79f, 1)]
    [InlineData(new[] { 8.0, 2.0 }, 0.8f, 2)] // 0.8f widened is a hair above 0.8
    [InlineData(new[] { 8.0, 2.0 }, 0.81f, 2)]
    [InlineData(new[] { 8.0, 2.0 }, 1f, 2)]
    [InlineData(new[] { 1.0, 1.0 }, 0.5f, 1)] // a tie goes to the earlier entry
    [InlineData(new[] { 0.0, 3.0 }, 0f, 1)] // a zero-weight first entry at a draw of exactly 0
    [InlineData(new[] { 0.0, 0.0 }, 0.7f, 1)]
    [InlineData(new[] { 5.0, 0.0, 5.0 }, 0.5f, 1)] // the middle entry has the same running total as the first
    [InlineData(new[] { 5.0, 0.0, 5.0 }, 0.51f, 3)]
    [InlineData(new[] { -10.0, 5.0 }, 0.5f, 0)]
    [InlineData(new[] { -10.0, 5.0 }, 1f, 2)]
    public void A_draw_picks_the_first_entry_whose_running_total_reaches_the_threshold(double[] weights, float draw, int expected)
    {
        var bag = Bag(weights);
        SharedRandom.ScriptValues(draw);
        Assert.Equal(expected, bag.GetRandom());
    }

    [Fact]
    public void An_empty_bag_gives_the_default_and_still_draws_once()
    {
        var before = SharedRandom.DrawCount;
        Assert.Equal(0, new WeightedRandomBag<int>().GetRandom());
        Assert.Null(new WeightedRandomBag<string>().GetRandom());
        // One draw for each of the two bags, so emptiness does not alter the random sequence.
        Assert.Equal(before + 2, SharedRandom.DrawCount);
    }

    [Fact]
    public void The_hard_bag_gives_an_extra_note_about_three_times_in_ten()
    {
        SharedRandom.Seed(7);
        var bag = new WeightedRandomBag<int>();
        bag.AddEntry(0, 7);
        bag.AddEntry(1, 3);
        var ones = Enumerable.Range(0, 20_000).Count(_ => bag.GetRandom() == 1);
        // The spread of such a share over 20,000 draws is about 0.003, so a band of 0.02 either
        // side leaves ample room, and the seed makes the run repeatable.
        Assert.InRange(ones / 20_000.0, 0.28, 0.32);
    }
}

public class RandomListHelperTests
{
    private readonly HeadlessHost host = new();

    [Theory]
    [InlineData(4, 4)]
    [InlineData(5, 2)]
    [InlineData(1, 1)]
    public void Picks_distinct_values_below_the_maximum_with_one_draw_each(int maxValue, int count)
    {
        var before = SharedRandom.DrawCount;
        var list = RandomListHelper.RandomUniqueList(maxValue, count);
        Assert.Equal(count, list.Count);
        Assert.Equal(count, list.Distinct().Count());
        Assert.All(list, v => Assert.InRange(v, 0, maxValue - 1));
        // Exactly one draw per value means that duplicates are avoided by construction and not by
        // drawing again.
        Assert.Equal(before + count, SharedRandom.DrawCount);
    }

    /// <summary>
    /// A zero or negative count returns before the generator is touched, even when values are
    /// available.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, -1)]
    public void No_count_gives_an_empty_list_and_no_draw(int maxValue, int count)
    {
        var before = SharedRandom.DrawCount;
        Assert.Empty(RandomListHelper.RandomUniqueList(maxValue, count));
        Assert.Equal(before, SharedRandom.DrawCount);
    }

    [Fact]
    public void Asking_for_more_than_there_are_fails_with_index_out_of_range()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => RandomListHelper.RandomUniqueList(2, 3));
    }

    [Fact]
    public void Every_order_of_four_lanes_comes_up()
    {
        SharedRandom.Seed(3);
        var orders = Enumerable.Range(0, 2000).Select(_ => string.Join("", RandomListHelper.RandomUniqueList(4, 4))).ToHashSet();
        // Four lanes have 4! = 24 orders, so in 2000 picks each should come up about 83 times.
        Assert.Equal(24, orders.Count);
    }
}

public class SuperInvokeTests
{
    private readonly HeadlessHost host = new(frameSeconds: 0.01);
    private readonly Plain m;
    private readonly List<(int N, double T)> calls = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when the
    /// scene object is made.
    /// </summary>
    public SuperInvokeTests() => m = new SceneObject("Host").AddComponent<Plain>();

    /// <summary>
    /// Carries no behaviour; the helpers just need a component to run their routines on.
    /// </summary>
    private sealed class Plain : Component
    {
    }

    [Fact]
    public void Form_one_calls_once_at_a_later_resumption()
    {
        var count = 0;
        SuperInvokeUtil.SuperInvoke(m, () => count++);
        // The callback must not run inside the SuperInvoke call itself, even with no delay given.
        Assert.Equal(0, count);
        host.Step(5);
        Assert.Equal(1, count);
    }

    [Fact]
    public void Form_four_with_delay_1_every_half_second_three_times()
    {
        var routine = SuperInvokeUtil.SuperInvoke(m, n => calls.Add((n, Time.TimeSinceStartPrecise)), 1f, 0.5f, 3);
        host.RunSeconds(2.45);
        // The third call comes at 2.0 s, but the routine waits one more interval and ends at 2.5
        // s, between these two checks.
        Assert.False(routine.IsDone);
        host.RunSeconds(0.1);
        Assert.True(routine.IsDone);
        Assert.Equal(new[] { 1, 2, 3 }, calls.Select(c => c.N));
        Assert.Equal(new[] { 1.0, 1.5, 2.0 }, calls.Select(c => Math.Round(c.T, 2)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Form_four_with_no_count_left_calls_nothing_and_ends_after_the_delay(int repeatCount)
    {
        var routine = SuperInvokeUtil.SuperInvoke(m, n => calls.Add((n, Time.TimeSinceStartPrecise)), 1f, 0.5f, repeatCount);
        // Just past the 1 s delay: with no repeats left, the routine does not wait an interval
        // before ending.
        host.RunSeconds(1.05);
        Assert.True(routine.IsDone);
        Assert.Empty(calls);
    }

    [Fact]
    public void Forms_three_and_four_without_a_count_repeat_until_stopped()
    {
        var plain = 0;
        var form3 = SuperInvokeUtil.SuperInvoke(m, () => plain++, 0.5f, 0.25f);
        var form4 = SuperInvokeUtil.SuperInvoke(m, n => calls.Add((n, Time.TimeSinceStartPrecise)), 0.5f, 0.25f);
        host.RunSeconds(1.55);
        // Calls fall at 0.5, 0.75, 1.0, 1.25 and 1.5 s, five by 1.55 s. Further ones would follow
        // if the routines were not stopped, here in two ways: through the routine and through its
        // owner.
        Assert.Equal(5, plain);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, calls.Select(c => c.N));
        form3.Stop();
        m.StopRoutine(form4);
        host.RunSeconds(1);
        Assert.Equal(5, plain);
    }

    [Fact]
    public void An_absent_callback_still_keeps_the_schedule()
    {
        // The cast picks the overload whose callback takes a number. One second of delay and two
        // intervals of 0.5 put the end at 2.0 s, between the two checks.
        var routine = SuperInvokeUtil.SuperInvoke(m, (Action<int>?)null, 1f, 0.5f, 2);
        host.RunSeconds(1.95);
        Assert.False(routine.IsDone);
        host.RunSeconds(0.1);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void No_call_when_the_host_goes_during_the_delay_or_time_stands_still()
    {
        var count = 0;
        SuperInvokeUtil.SuperInvoke(m, () => count++, 1f);
        // At time scale 0 the delay does not advance, so three seconds of host running use up none
        // of it. The owner is then destroyed before the full second has passed.
        Time.TimeScale = 0;
        host.RunSeconds(3);
        Assert.Equal(0, count);
        Time.TimeScale = 1;
        EngineObject.Destroy(m.SceneObject);
        host.RunSeconds(2);
        Assert.Equal(0, count);
    }

    [Fact]
    public void A_callback_that_throws_gets_no_further_call()
    {
        var routine = SuperInvokeUtil.SuperInvoke(m, n =>
        {
            calls.Add((n, Time.TimeSinceStartPrecise));
            if (n == 2)
            {
                throw new InvalidOperationException("k");
            }
        }, 0.1f, 0.1f);
        // Set before the run in which the callback throws. At 0.1 s intervals many calls would fit
        // into the two seconds, so a list that ends at 2 shows that the exception ended the
        // routine.
        host.ExpectLoggedExceptions = true;
        host.RunSeconds(2);
        Assert.IsType<InvalidOperationException>(Assert.Single(host.LoggedExceptions).Error);
        Assert.Equal(new[] { 1, 2 }, calls.Select(c => c.N));
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void No_host_fails_at_the_call()
    {
        // The exception comes out of the call itself, not from a later frame, so the faulty caller
        // is on the stack.
        Assert.Throws<NullReferenceException>(() => SuperInvokeUtil.SuperInvoke(null!, () => { }));
    }
}
