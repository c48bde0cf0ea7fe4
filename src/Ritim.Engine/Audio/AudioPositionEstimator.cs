namespace Ritim.Engine;

/// <summary>
/// Carries a sound device's stepped count of frames played on between its steps. A device that moves its count
/// once per mixing period (OpenAL: about 20 ms) would make a song's clock stutter; each step seen, carried on by
/// the time since it was seen, is a lower bound of the true count, so the highest of the recent ones is taken,
/// never more than <see cref="MaxFramesAhead"/> past the device's own count nor past what was handed over.
/// </summary>
/// <param name="sampleRate">Frames a second.</param>
/// <param name="ticksPerSecond">The resolution of the clock the times are given in.</param>
/// <param name="maxFramesAhead">How far past the device's own count the estimate may go.</param>
public sealed class AudioPositionEstimator(int sampleRate, long ticksPerSecond, long maxFramesAhead)
{
    private const int Remembered = 128;

    // The latest steps of the device's count and when each was first seen.
    private readonly long[] stepFrames = new long[Remembered];
    private readonly long[] stepTicks = new long[Remembered];
    private long steps;
    private long lastRaw = -1;

    public long MaxFramesAhead { get; } = maxFramesAhead;

    /// <summary>Called with the device's count each time it is seen to change, and the time it was first seen.</summary>
    public Action<long, long>? StepSeen { get; set; }

    /// <summary>
    /// The frames played at <paramref name="nowTicks"/>, from the device's count <paramref name="raw"/> then and the
    /// frames handed over so far (<paramref name="submitted"/>).
    /// </summary>
    public long Estimate(long raw, long submitted, long nowTicks)
    {
        if (raw >= submitted)
        {
            // Run dry: what was seen before says nothing about when playing starts again.
            steps = 0;
            lastRaw = raw;
            return raw;
        }

        if (raw != lastRaw)
        {
            lastRaw = raw;
            StepSeen?.Invoke(raw, nowTicks);
            stepFrames[steps % Remembered] = raw;
            stepTicks[steps % Remembered] = nowTicks;
            steps++;
        }

        var best = raw;
        var count = (int)Math.Min(steps, Remembered);
        for (var i = 0; i < count; i++)
        {
            var carried = stepFrames[i] + (long)((nowTicks - stepTicks[i]) * (double)sampleRate / ticksPerSecond);
            best = Math.Max(best, carried);
        }

        return Math.Min(best, Math.Min(raw + MaxFramesAhead, submitted));
    }
}
