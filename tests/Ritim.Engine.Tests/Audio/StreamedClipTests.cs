/*
 * Checks that a clip made block by block on demand behaves like the same samples held in memory.
 * Streamed wraps a sample array in AudioClip.Stream with a callback that copies one block, and can
 * note which blocks were asked for or fail chosen ones. PlayThrough sends a clip through a fixed
 * script of seeks and pauses while the TestOutput, installed by the constructor, records the sound
 * for comparison. The other tests read with CopyFrames or watch the callback, which a worker
 * thread also calls, so its notes go into concurrent bags.
 */
using System.Collections.Concurrent;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Audio;

public sealed class StreamedClipTests : IDisposable
{
    // Blocks that are no multiple of the mixer's 480-frame blocks, and a track that ends inside one.
    private const int BlockFrames = 1000;
    /// <summary>
    /// 144,123 frames make 145 blocks, numbered 0 to 144, the last holding just 123 frames.
    /// </summary>
    private const int Frames = (48000 * 3) + 123;
    /// <summary>
    /// 4800 frames, or 4.8 blocks, which rounds up to the 5 blocks at the start that stay in
    /// memory.
    /// </summary>
    private const double KeepSeconds = 0.1;
    /// <summary>
    /// 9600 frames, or 9.6 blocks, which rounds up to 10 blocks made ahead.
    /// </summary>
    private const double AheadSeconds = 0.2;

    private readonly HeadlessHost host = new();
    private readonly TestOutput output = new();

    public StreamedClipTests() => host.Runtime.Audio.UseOutput(output);

    public void Dispose() => output.Dispose();

    /// <summary>Every sample of every frame different, both channels apart, well under the mixer's limiter.</summary>
    private static float[] Signal(int channels)
    {
        var samples = new float[Frames * channels];
        for (var i = 0; i < Frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                // The values lie between -0.25 and 0.2495 in steps of 0.0005. As 7919 and 1000
                // share no factor, any 1000 neighbouring frames of a channel differ from one
                // another. The largest product, about 1.14 billion, still fits an int.
                samples[(i * channels) + c] = (((i * 7919) + (c * 4801)) % 1000 / 2000f) - 0.25f;
            }
        }

        return samples;
    }

    private static AudioClip Streamed(float[] samples, int channels, ConcurrentBag<int>? made = null, Func<int, bool>? fails = null, Action<double>? progress = null) =>
        AudioClip.Stream("streamed", channels, samples.Length / channels, BlockFrames, (block, into) =>
        {
            // Noted before the failure check, so a block that fails is counted as asked for too.
            made?.Add(block);
            if (fails?.Invoke(block) == true)
            {
                throw new InvalidOperationException("no block here");
            }

            // The length comes from the target span, not from BlockFrames, so the short last block
            // copies only what it has room for.
            samples.AsSpan(block * BlockFrames * channels, into.Length).CopyTo(into);
        }, KeepSeconds, AheadSeconds, progress);

    /// <summary>Plays a clip through jumps ahead and back, a restart, a pause, a loop over its end, and gives what was heard.</summary>
    private float[] PlayThrough(AudioClip clip, float pitch)
    {
        // Both runs share one output, so the earlier recording has to go before the next can be
        // compared from its first sample.
        output.Recorded.Clear();
        var source = AudioKit.Source(clip);
        source.Pitch = pitch;
        source.Play();
        host.RunSeconds(0.7);
        source.Time = 2.5;
        host.RunSeconds(0.2);
        source.Time = 0.3;
        host.RunSeconds(0.3);
        // Play on a source that is already playing is the restart in this script.
        source.Play();
        host.RunSeconds(0.2);
        source.Pause();
        host.RunSeconds(0.1);
        source.UnPause();
        host.RunSeconds(0.3);
        source.Loop = true;
        // 0.05 s before the end, the 0.3 s run crosses the loop point even at pitch 0.61, where it
        // covers 0.183 s of the clip.
        source.Time = clip.Length - 0.05;
        host.RunSeconds(0.3);
        source.Stop();
        return output.Recorded.ToArray();
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(1, 1f)]
    [InlineData(2, 1.37f)]
    [InlineData(1, 0.61f)]
    public void A_streamed_clip_sounds_the_same_as_the_clip_in_memory_through_seeks_restart_pause_and_loop(int channels, float pitch)
    {
        var samples = Signal(channels);
        var whole = PlayThrough(AudioClip.FromSamples("whole", samples, channels), pitch);
        var streamed = PlayThrough(Streamed(samples, channels), pitch);

        // Two empty or silent recordings would be equal as well, so length and sound are checked
        // before the comparison, which is exact to the bit.
        Assert.True(whole.Length > 48000 * 3, "the run was heard");
        Assert.Contains(whole, v => v != 0);
        Assert.Equal(whole.Length, streamed.Length);
        var first = Enumerable.Range(0, whole.Length).FirstOrDefault(i => whole[i] != streamed[i], -1);
        Assert.True(first < 0, $"sample {first} differs");
    }

    [Fact]
    public void Reading_across_blocks_in_any_order_gives_the_clips_own_samples_and_holds_only_a_few_blocks()
    {
        var samples = Signal(2);
        var clip = Streamed(samples, 2);
        Assert.True(clip.IsStreamed);
        Assert.Equal(Frames, clip.Frames);

        // The fixed seed repeats the same reads on each run. A read asks for 1 to 2599 frames and
        // so can touch four blocks; the added starts sit at the clip's two ends and just before
        // block borders.
        var random = new Random(7);
        var read = new float[2 * 2600];
        foreach (var start in Enumerable.Range(0, 300).Select(_ => random.Next(Frames)).Concat([0, Frames - 1, BlockFrames - 1, (5 * BlockFrames) - 3]))
        {
            var count = clip.CopyFrames(start, read.AsSpan(0, 2 * random.Next(1, 2600)));
            Assert.Equal(Math.Min(count, Frames - start), count);
            Assert.True(read.AsSpan(0, count * 2).SequenceEqual(samples.AsSpan(start * 2, count * 2)), $"frames from {start}");
        }

        // Read from end to end: the kept blocks, the ring and one spare at most.
        for (var at = 0; at < Frames; at += 480)
        {
            clip.CopyFrames(at, read.AsSpan(0, 960));
        }

        // At 48 blocks a second this is 5 + 10 + 3 = 18 blocks, or 144,000 bytes, against
        // 1,152,984 for the whole clip.
        var blocks = Math.Ceiling(KeepSeconds * 48 ) + Math.Ceiling(AheadSeconds * 48) + 3;
        Assert.InRange(clip.SampleBytes, 1, (long)(blocks * BlockFrames * 2 * sizeof(float)));
        // A start at the end or before 0 gives a count of 0 and does not throw.
        Assert.Equal(0, clip.CopyFrames(Frames, read));
        Assert.Equal(0, clip.CopyFrames(-1, read));
    }

    [Fact]
    public void The_first_seconds_are_made_before_the_clip_is_there_and_a_worker_makes_those_ahead()
    {
        var made = new ConcurrentBag<int>();
        var heard = new ConcurrentBag<double>();
        var clip = Streamed(Signal(2), 2, made, progress: heard.Add);

        var kept = (int)Math.Ceiling(KeepSeconds * 48000 / BlockFrames);
        var ahead = (int)Math.Ceiling(AheadSeconds * 48000 / BlockFrames);
        // The made blocks are the superset here: 0 to 4 must be present, but the worker may
        // already have added more.
        Assert.Subset(made.ToHashSet(), Enumerable.Range(0, kept).ToHashSet());
        Assert.Equal(1.0, heard.Max());
        // The worker runs on its own thread, so the test polls for blocks 0 to 10. After 10 s it
        // gives up, and the check below names the missing block.
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (!Enumerable.Range(0, ahead + 1).All(made.Contains) && wait.Elapsed.TotalSeconds < 10)
        {
            Thread.Sleep(5);
        }

        Assert.All(Enumerable.Range(0, ahead + 1), block => Assert.Contains(block, made));
        Assert.DoesNotContain(made, block => block > ahead);
        // No block was made twice, neither by the worker nor between it and the opening call.
        Assert.Equal(made.Count, made.Distinct().Count());
    }

    [Fact]
    public void A_block_that_cannot_be_made_plays_as_silence_with_one_log_line()
    {
        var samples = Signal(1);
        var clip = Streamed(samples, 1, fails: block => block == 100);
        using var capture = Log.Capture(ownWorkOnly: true);
        var read = new float[3 * BlockFrames];
        // The read covers blocks 99, 100 and 101. The failed one still counts as frames read, so
        // the total stays 3000 and block 101 keeps its place.
        Assert.Equal(read.Length, clip.CopyFrames(99 * BlockFrames, read));
        Assert.True(read.AsSpan(0, BlockFrames).SequenceEqual(samples.AsSpan(99 * BlockFrames, BlockFrames)));
        Assert.All(read[BlockFrames..(2 * BlockFrames)], v => Assert.Equal(0f, v));
        Assert.True(read.AsSpan(2 * BlockFrames).SequenceEqual(samples.AsSpan(101 * BlockFrames, BlockFrames)));
        // Asks for the failed block again, to show that a second read adds no second log line.
        clip.CopyFrames(100 * BlockFrames, read);
        var line = Assert.Single(capture.Lines);
        Assert.Contains("streamed", line);
        Assert.Contains("block 100", line);
    }
}
