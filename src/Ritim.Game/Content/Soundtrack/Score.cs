namespace Ritim.Game.Content;

/// <summary>Everything the renderer needs for one track: its notes and hits, the patches and one-shot sounds they use, and its length.</summary>
internal sealed class Score(Note[] notes, Hit[] hits, Patch[] patches, float[][] sounds, int frames, int fadeStart)
{
    public Note[] Notes { get; } = notes;

    public Hit[] Hits { get; } = hits;

    public Patch[] Patches { get; } = patches;

    public float[][] Sounds { get; } = sounds;

    public int Frames { get; } = frames;

    /// <summary>The frame where the closing fade to silence begins.</summary>
    public int FadeStart { get; } = fadeStart;
}
