namespace Ritim.Game.Content;

/// <summary>
/// A song's rhythmic grid and key as the beat data describes them: a steady tempo, a meter, grid slots per beat
/// (with swing on the odd slots of an even subdivision) counted from the first downbeat, and the suggested tonic and mode.
/// </summary>
public sealed record SongGrid(
    string Key,
    string Mode,
    double Bpm,
    int BeatsPerBar,
    int Subdivision,
    double Swing,
    double FirstDownbeat,
    double Humanise,
    int Bars,
    double Length)
{
    public double BeatSeconds => 60.0 / Bpm;

    public double BarSeconds => BeatSeconds * BeatsPerBar;

    public int SlotsPerBar => BeatsPerBar * Subdivision;

    /// <summary>The time of slot <paramref name="slot"/> (negative slots are a pickup before the first downbeat).</summary>
    public double SlotTime(int slot)
    {
        var beat = FloorDiv(slot, Subdivision);
        var within = slot - beat * Subdivision;
        var swing = Subdivision % 2 == 0 && within % 2 == 1 ? Swing : 0;
        return FirstDownbeat + BeatSeconds * (beat + (within + swing) / Subdivision);
    }

    /// <summary>The slot whose time is nearest to <paramref name="seconds"/>.</summary>
    public int NearestSlot(double seconds)
    {
        var guess = (int)Math.Round((seconds - FirstDownbeat) / (BeatSeconds / Subdivision));
        var best = guess;
        for (var slot = guess - 1; slot <= guess + 1; slot++)
        {
            if (Math.Abs(SlotTime(slot) - seconds) < Math.Abs(SlotTime(best) - seconds))
            {
                best = slot;
            }
        }

        return best;
    }

    /// <summary>The bar that holds <paramref name="seconds"/> (negative before the first downbeat).</summary>
    public int BarAt(double seconds) => (int)Math.Floor((seconds - FirstDownbeat) / BarSeconds);

    public static int FloorDiv(int a, int b) => (int)Math.Floor(a / (double)b);
}
