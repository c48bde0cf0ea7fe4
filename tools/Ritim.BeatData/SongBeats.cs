namespace Ritim.BeatData;

/// <summary>A song's grid, arrangement and three lists while they are being made.</summary>
public sealed class SongBeats(Song song, BeatGrid grid, Arrangement arrangement)
{
    public Song Song { get; } = song;

    public BeatGrid Grid { get; } = grid;

    public Arrangement Arrangement { get; } = arrangement;

    /// <summary>The lists by difficulty, filled in as they are built.</summary>
    public BeatList?[] Lists { get; } = new BeatList?[3];

    public BeatList List(Difficulty difficulty) =>
        Lists[(int)difficulty] ?? throw new InvalidOperationException($"{Song.FieldName(difficulty)} is not built yet");

    /// <summary>Whether another list of the song already holds the value.</summary>
    public bool TakenElsewhere(float value, BeatList list) =>
        Lists.Any(other => other is not null && other != list && other.Contains(value));

    /// <summary>
    /// A humanised time for a beat on a slot: the slot's time moved by a small random amount,
    /// rounded to the digits a beat time carries, and found in no other list of the song.
    /// </summary>
    public bool TryHumanise(BeatList list, int slot, SplitMix64 rng, out float value)
    {
        double at = Grid.SlotTime(slot);
        for (int attempt = 0; attempt < 64; attempt++)
        {
            double jitter = rng.Range(-DifficultyRules.Jitter, DifficultyRules.Jitter);
            if (BeatValue.TryQuantize(at + jitter, out value)
                && Math.Abs(value - at) <= DifficultyRules.Jitter
                && value != ListTargets.LeadTime
                && !list.Contains(value)
                && !TakenElsewhere(value, list))
            {
                return true;
            }
        }

        value = 0;
        return false;
    }
}
