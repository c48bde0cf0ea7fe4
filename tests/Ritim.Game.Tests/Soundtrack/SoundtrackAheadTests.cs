using Ritim.Game.Content;

namespace Ritim.Game.Tests.Soundtrack;

public sealed class SoundtrackAheadTests
{
    private static readonly string Assets = RepoRoot.File("assets");

    [Fact]
    public async Task A_track_made_ahead_is_the_whole_track_sample_for_sample_with_its_first_seconds_there_at_once()
    {
        var whole = Content.Soundtrack.Make("VukoVeFeku", Assets)!;
        var ahead = Content.Soundtrack.MakeAhead("VukoVeFeku", Assets)!;
        var first = (int)(Content.Soundtrack.AheadSeconds * Content.Soundtrack.SampleRate * 2);
        Assert.True(ahead.Samples.AsSpan(0, first).SequenceEqual(whole.Samples.AsSpan(0, first)));

        await ahead.Rest.WaitAsync(TimeSpan.FromSeconds(30));
        Assert.Equal(whole.Samples.Length, ahead.Samples.Length);
        Assert.True(ahead.Samples.AsSpan().SequenceEqual(whole.Samples));
    }

    [Fact]
    public void The_stored_gains_are_those_of_the_songs_whole_tracks()
    {
        var file = Path.Combine(Assets, Content.Soundtrack.GainsPath);
        var stored = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, float>>(File.ReadAllText(file))!;
        var measured = Content.Soundtrack.MeasureGains(Assets);
        Assert.True(
            measured.Count == stored.Count && measured.All(p => stored.TryGetValue(p.Key, out var g) && g == p.Value),
            $"{file} is out of date: run dotnet run --project tools/Ritim.SoundGen -- --soundtrack-gains");
        Assert.Equal(27, measured.Count);
    }
}
