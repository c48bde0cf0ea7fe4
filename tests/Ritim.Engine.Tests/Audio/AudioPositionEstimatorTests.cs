using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Audio;

public class AudioPositionEstimatorTests
{
    // A device at 1000 frames a second on a clock of 1000 ticks a second: a tick is a frame.
    private static AudioPositionEstimator Make(long maxAhead = 40) => new(1000, 1000, maxAhead);

    [Fact]
    public void Between_the_devices_steps_the_count_goes_on_with_the_clock_up_to_the_cap()
    {
        var estimate = Make();
        Assert.Equal(100, estimate.Estimate(raw: 100, submitted: 1000, nowTicks: 0));
        Assert.Equal(110, estimate.Estimate(100, 1000, 10));
        Assert.Equal(119, estimate.Estimate(100, 1000, 19));
        // never more than the cap past the device's own count
        Assert.Equal(140, estimate.Estimate(100, 1000, 60));
        // a new step that lags the clock does not pull the count back: the earlier step carried on is higher
        Assert.Equal(125, estimate.Estimate(120, 1000, 25));
        Assert.Equal(135, estimate.Estimate(120, 1000, 35));
    }

    [Fact]
    public void The_count_never_passes_what_was_handed_over_and_a_dry_run_starts_afresh()
    {
        var estimate = Make();
        Assert.Equal(100, estimate.Estimate(100, 130, 0));
        Assert.Equal(130, estimate.Estimate(100, 130, 50));

        // run dry: the device's count is taken as it is, the old steps no longer count, and the clock carries
        // the count on again only once the device has moved it
        Assert.Equal(130, estimate.Estimate(130, 130, 60));
        Assert.Equal(130, estimate.Estimate(130, 500, 200));
        Assert.Equal(150, estimate.Estimate(150, 500, 220));
        Assert.Equal(160, estimate.Estimate(150, 500, 230));
    }
}
