namespace Ritim.BeatData;

/// <summary>
/// A song's grid: a steady tempo in a meter, each beat split into slots, odd slots pushed
/// late by the swing. Slot 0 is the first downbeat; negative slots form a pickup.
/// </summary>
public sealed record BeatGrid(double Bpm, int BeatsPerBar, int Subdivision, double Swing, double FirstDownbeat)
{
    public double BeatLength => 60.0 / Bpm;

    public int SlotsPerBar => BeatsPerBar * Subdivision;

    public double BarLength => BeatLength * BeatsPerBar;

    /// <summary>Where a slot lies within its beat, as a fraction of the beat.</summary>
    public double FractionOfBeat(int slotInBeat)
    {
        double swing = Subdivision % 2 == 0 && slotInBeat % 2 == 1 ? Swing : 0.0;
        return (slotInBeat + swing) / Subdivision;
    }

    public double SlotTime(int slot)
    {
        int beat = FloorDiv(slot, Subdivision);
        return FirstDownbeat + BeatLength * (beat + FractionOfBeat(slot - beat * Subdivision));
    }

    public int NearestSlot(double seconds)
    {
        int guess = (int)Math.Round((seconds - FirstDownbeat) / BeatLength * Subdivision);
        int best = guess;
        for (int slot = guess - 1; slot <= guess + 1; slot++)
        {
            if (Math.Abs(SlotTime(slot) - seconds) < Math.Abs(SlotTime(best) - seconds))
            {
                best = slot;
            }
        }

        return best;
    }

    /// <summary>The first slot at or after a time.</summary>
    public int FirstSlotFrom(double seconds)
    {
        int slot = NearestSlot(seconds);
        while (SlotTime(slot) < seconds)
        {
            slot++;
        }

        while (SlotTime(slot - 1) >= seconds)
        {
            slot--;
        }

        return slot;
    }

    public int Bar(int slot) => FloorDiv(slot, SlotsPerBar);

    public SlotClass ClassOf(int slot)
    {
        int inBar = slot - Bar(slot) * SlotsPerBar;
        int beat = inBar / Subdivision;
        int inBeat = inBar % Subdivision;
        if (inBeat == 0)
        {
            return beat == 0 ? SlotClass.Downbeat
                : BeatsPerBar % 2 == 0 && beat == BeatsPerBar / 2 ? SlotClass.StrongBeat
                : SlotClass.Beat;
        }

        // A straight grid's offbeat is the middle of the beat; a triplet grid's is its last third.
        bool offbeat = Subdivision % 2 == 0 ? inBeat == Subdivision / 2 : inBeat == Subdivision - 1;
        return offbeat ? SlotClass.Offbeat : SlotClass.Fine;
    }

    private static int FloorDiv(int a, int b) => (int)Math.Floor((double)a / b);
}
