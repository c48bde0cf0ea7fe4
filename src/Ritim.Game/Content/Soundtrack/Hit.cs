namespace Ritim.Game.Content;

/// <summary>One percussion hit of the score: a prepared one-shot sound started at a sample frame.</summary>
internal struct Hit
{
    public int Start;
    public byte Sound;
    public float Left;
    public float Right;
}
