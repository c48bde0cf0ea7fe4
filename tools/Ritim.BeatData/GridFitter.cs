namespace Ritim.BeatData;

/// <summary>
/// Finds the tempo and phase near a song's design tempo at which the most of its fixed
/// beat times sit on grid slots, within the humanisation allowance.
/// </summary>
public static class GridFitter
{
    /// <summary>How far a beat time may lie from its slot and still count as on the grid.</summary>
    public const double Humanise = 0.02;

    public static BeatGrid Fit(Song song, IReadOnlyList<double> fixedTimes)
    {
        (int Hits, double Squares, double Distance, double Bpm, double Phase)? best = null;
        int low = (int)Math.Ceiling(song.DesignBpm * (1 - song.TempoSpread) * 100);
        int high = (int)Math.Floor(song.DesignBpm * (1 + song.TempoSpread) * 100);
        for (int centiBpm = low; centiBpm <= high; centiBpm++)
        {
            double bpm = centiBpm / 100.0;
            var probe = new BeatGrid(bpm, song.BeatsPerBar, song.Subdivision, song.Swing, 0.0);
            (int hits, double squares, double phase) = BestPhase(probe, fixedTimes);
            var candidate = (hits, squares, Math.Abs(bpm - song.DesignBpm), bpm, phase);
            if (best is null || IsBetter(candidate, best.Value))
            {
                best = candidate;
            }
        }

        var fitted = new BeatGrid(best!.Value.Bpm, song.BeatsPerBar, song.Subdivision, song.Swing, best.Value.Phase);
        return WithDownbeat(fitted, fixedTimes);
    }

    private static bool IsBetter(
        (int Hits, double Squares, double Distance, double Bpm, double Phase) a,
        (int Hits, double Squares, double Distance, double Bpm, double Phase) b)
    {
        if (a.Hits != b.Hits)
        {
            return a.Hits > b.Hits;
        }

        // Among equal fits the tighter one wins, then the one nearer the design tempo.
        double tighter = b.Squares - a.Squares;
        if (Math.Abs(tighter) > 1e-6)
        {
            return tighter > 0;
        }

        return a.Distance < b.Distance;
    }

    /// <summary>
    /// The phase (a beat's time modulo the beat length) that puts the most times within
    /// reach of a slot, and for those the least squared distance.
    /// </summary>
    private static (int Hits, double Squares, double Phase) BestPhase(BeatGrid grid, IReadOnlyList<double> times)
    {
        double beat = grid.BeatLength;
        var centres = new List<(double Phase, int Time)>();
        for (int i = 0; i < times.Count; i++)
        {
            for (int s = 0; s < grid.Subdivision; s++)
            {
                centres.Add((Mod(times[i] - beat * grid.FractionOfBeat(s), beat), i));
            }
        }

        // Sweep the circle of phases: each centre covers the phases within the allowance of it.
        var events = new List<(double At, int Step)>();
        foreach ((double phase, _) in centres)
        {
            foreach (double shift in new[] { -beat, 0.0, beat })
            {
                events.Add((phase + shift - Humanise, +1));
                events.Add((phase + shift + Humanise, -1));
            }
        }

        events.Sort((a, b) => a.At != b.At ? a.At.CompareTo(b.At) : b.Step.CompareTo(a.Step));
        int count = 0;
        int bestCount = -1;
        double bestAt = 0;
        for (int i = 0; i < events.Count; i++)
        {
            count += events[i].Step;
            if (events[i].Step > 0 && events[i].At >= -Humanise && events[i].At < beat - Humanise && count > bestCount)
            {
                bestCount = count;
                double next = i + 1 < events.Count ? events[i + 1].At : events[i].At;
                bestAt = (events[i].At + next) / 2;
            }
        }

        // Settle the phase at the mean of the covered centres, then measure the fit there.
        double sum = 0;
        int covered = 0;
        foreach ((double phase, _) in centres)
        {
            double d = Wrap(phase - bestAt, beat);
            if (Math.Abs(d) <= Humanise)
            {
                sum += d;
                covered++;
            }
        }

        double settled = Mod(bestAt + (covered > 0 ? sum / covered : 0), beat);
        var placed = grid with { FirstDownbeat = settled };
        int hits = 0;
        double squares = 0;
        foreach (double time in times)
        {
            double distance = time - placed.SlotTime(placed.NearestSlot(time));
            if (Math.Abs(distance) <= Humanise)
            {
                hits++;
                squares += distance * distance;
            }
        }

        return (hits, squares, settled);
    }

    /// <summary>
    /// Picks which beat of the fitted phase is the bar's downbeat (the one that puts the most
    /// fixed times on strong slots) and moves the first downbeat to the first bar from 0 s.
    /// </summary>
    private static BeatGrid WithDownbeat(BeatGrid grid, IReadOnlyList<double> times)
    {
        BeatGrid? best = null;
        double bestWeight = double.MinValue;
        for (int beat = 0; beat < grid.BeatsPerBar; beat++)
        {
            double downbeat = Math.Round(Mod(grid.FirstDownbeat + beat * grid.BeatLength, grid.BarLength), 5);
            var candidate = grid with { FirstDownbeat = downbeat };
            double weight = 0;
            foreach (double time in times)
            {
                weight += candidate.ClassOf(candidate.NearestSlot(time)).Weight();
            }

            if (weight > bestWeight + 1e-9)
            {
                bestWeight = weight;
                best = candidate;
            }
        }

        return best!;
    }

    private static double Mod(double x, double m) => x - m * Math.Floor(x / m);

    private static double Wrap(double x, double m) => Mod(x + m / 2, m) - m / 2;
}
