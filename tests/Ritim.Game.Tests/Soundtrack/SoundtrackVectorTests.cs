using Ritim.Game.Content;

namespace Ritim.Game.Tests.Soundtrack;

/// <summary>Tests that switch the synthesizer's vector loops off, so they run on their own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FrameByFrameSynthesis
{
    public const string Name = "Frame-by-frame synthesis";
}

[Collection(FrameByFrameSynthesis.Name)]
public sealed class SoundtrackVectorTests
{
    [Theory]
    [InlineData("VukoVeFeku")]
    [InlineData("Virus")]
    public void The_vector_loops_give_the_same_track_as_frame_by_frame_sample_for_sample(string song)
    {
        if (!ScoreRenderer.Vectors)
        {
            // No AVX2 here: every track is made frame by frame already.
            return;
        }

        var vector = Content.Soundtrack.Make(song, RepoRoot.File("assets"))!;
        ScoreRenderer.Vectors = false;
        try
        {
            var plain = Content.Soundtrack.Make(song, RepoRoot.File("assets"))!;
            Assert.True(plain.Samples.AsSpan().SequenceEqual(vector.Samples), "the vector loops change the samples");
        }
        finally
        {
            ScoreRenderer.Vectors = true;
        }
    }
}
