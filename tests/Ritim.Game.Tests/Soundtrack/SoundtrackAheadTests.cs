/*
 * Compares a streamed track with the same track made whole, and the stored gains file with gains
 * measured afresh from the assets. Both comparisons are exact, without a tolerance, so a change to
 * the synthesis that moves a gain also needs a new gains file.
 */
using Ritim.Game.Content;

namespace Ritim.Game.Tests.Soundtrack;

public sealed class SoundtrackAheadTests
{
    private static readonly string Assets = RepoRoot.File("assets");

    [Fact]
    public void A_streamed_track_is_the_whole_track_sample_for_sample_read_in_any_order_and_holds_a_few_megabytes()
    {
        var whole = Content.Soundtrack.Make("VukoVeFeku", Assets)!;
        var heard = new System.Collections.Concurrent.ConcurrentBag<double>();
        var clip = Content.Soundtrack.Stream("VukoVeFeku", Assets, heard.Add)!;
        Assert.True(clip.IsStreamed);
        Assert.Equal((whole.Frames, whole.Channels), (clip.Frames, clip.Channels));
        // The values reported while streaming must peak at exactly 1.0; a concurrent bag takes
        // them from any thread.
        Assert.Equal(1.0, heard.Max());

        // In time order, in pieces of any length across the blocks; then pieces anywhere, back and forth.
        var random = new Random(3);
        var read = new float[whole.Samples.Length];
        for (var at = 0; at < clip.Frames;)
        {
            // CopyFrames counts in frames but the span is in stereo samples, hence the doubling:
            // 50 frames from frame 100 fill samples 200 to 299. Advancing by the returned count
            // resumes after a short copy.
            at += clip.CopyFrames(at, read.AsSpan(at * 2, Math.Min(random.Next(1, 20000), clip.Frames - at) * 2));
        }

        Assert.True(read.AsSpan().SequenceEqual(whole.Samples), "the streamed track differs from the whole one");
        for (var i = 0; i < 20; i++)
        {
            var at = random.Next(clip.Frames);
            var piece = new float[2 * random.Next(1, 30000)];
            var count = clip.CopyFrames(at, piece);
            // A piece that runs past the track's end is filled only in part, so just the frames
            // counted are compared.
            Assert.True(piece.AsSpan(0, count * 2).SequenceEqual(whole.Samples.AsSpan(at * 2, count * 2)), $"frames from {at}");
        }

        Assert.InRange(clip.SampleBytes, 1, 16 << 20);
    }

    [Fact]
    public void The_stored_gains_are_those_of_the_songs_whole_tracks()
    {
        var file = Path.Combine(Assets, Content.Soundtrack.GainsPath);
        var stored = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, float>>(File.ReadAllText(file))!;
        var measured = Content.Soundtrack.MeasureGains(Assets);
        // Equal counts plus a match for each measured song rule out missing and leftover entries
        // alike.
        Assert.True(
            measured.Count == stored.Count && measured.All(p => stored.TryGetValue(p.Key, out var g) && g == p.Value),
            $"{file} is out of date: run dotnet run --project tools/Ritim.SoundGen -- --soundtrack-gains");
        Assert.Equal(27, measured.Count);
    }
}
