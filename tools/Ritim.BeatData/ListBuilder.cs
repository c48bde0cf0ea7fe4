namespace Ritim.BeatData;

/// <summary>
/// Builds one list: its fixed values first, then the free beats on the slots the song's
/// arrangement favours for the difficulty, keeping the difficulty's spacing and the exact
/// number of beats on each side of the lead time.
/// </summary>
public static class ListBuilder
{
    /// <summary>Made beats keep this far from the lead time, so none of them can round onto it or across it.</summary>
    private const double LeadTimeMargin = DifficultyRules.Jitter + 0.002;

    /// <summary>A list that holds only its fixed values.</summary>
    public static BeatList WithFixedValues(SongBeats song, Difficulty difficulty)
    {
        var list = new BeatList(song.Song, song.Grid, difficulty, ListTargets.For(song.Song, difficulty));
        AddFixedValues(list);
        return list;
    }

    /// <summary>Adds the free beats to a list that holds its fixed values.</summary>
    public static void Fill(SongBeats song, BeatList list)
    {
        int fixedLow = list.Notes.Count(n => n.Value <= ListTargets.LeadTime);
        int lowNeeded = list.Target.LowCount - fixedLow;
        int highNeeded = list.Target.Count - list.Notes.Count - lowNeeded;
        if (lowNeeded < 0 || highNeeded < 0)
        {
            throw new InvalidOperationException($"{list.Field}: the fixed values leave no room for the counts");
        }

        List<int> slots = ChooseSlots(song, list, lowNeeded, highNeeded);
        FillLongGaps(song, list, slots);

        var rng = SplitMix64.For(song.Song.Value, purpose: 3, part: (int)list.Difficulty);
        foreach (int slot in slots)
        {
            if (!song.TryHumanise(list, slot, rng, out float value))
            {
                throw new InvalidOperationException($"{list.Field}: no free time near slot {slot}");
            }

            Insert(list, new Note(slot, value));
        }

        if (list.Notes.Count != list.Target.Count)
        {
            throw new InvalidOperationException($"{list.Field}: built {list.Notes.Count} beats, not {list.Target.Count}");
        }
    }

    /// <summary>Inserts a note at its place in time order.</summary>
    public static void Insert(BeatList list, Note note)
    {
        int index = list.Notes.FindIndex(n => n.Value > note.Value);
        list.Notes.Insert(index < 0 ? list.Notes.Count : index, note);
    }

    /// <summary>Whether a made beat on this slot falls on the same side of the lead time as the given time.</summary>
    public static bool SameSideOfLeadTime(double slotTime, double time) =>
        Math.Abs(slotTime - ListTargets.LeadTime) > LeadTimeMargin
        && (slotTime < ListTargets.LeadTime) == (time < ListTargets.LeadTime);

    /// <summary>
    /// A list's fixed values in ascending order: its first and last values and its pinned runs,
    /// each marked when it is followed by the next value of its run.
    /// </summary>
    public static IReadOnlyList<(float Value, bool Sealed)> FixedValues(Song song, Difficulty difficulty)
    {
        string field = song.FieldName(difficulty);
        ListTarget target = ListTargets.For(song, difficulty);
        var values = new SortedDictionary<float, bool>
        {
            [BeatValue.Parse(target.First)] = false,
            [BeatValue.Parse(target.Last)] = false,
        };
        foreach (PinnedRun run in PinnedRun.All.Where(r => r.Field == field))
        {
            for (int i = 0; i < run.Values.Length; i++)
            {
                values[BeatValue.Parse(run.Values[i])] = i + 1 < run.Values.Length;
            }
        }

        if (values.Keys.First() != BeatValue.Parse(target.First) || values.Keys.Last() != BeatValue.Parse(target.Last))
        {
            throw new InvalidOperationException($"{field}: a fixed value lies outside the first and last values");
        }

        return values.Select(p => (p.Key, p.Value)).ToList();
    }

    private static void AddFixedValues(BeatList list)
    {
        foreach ((float value, bool isSealed) in FixedValues(list.Song, list.Difficulty))
        {
            list.Notes.Add(new Note(list.Grid.NearestSlot(value), value) { Pinned = true, Locked = true, Sealed = isSealed });
        }
    }

    /// <summary>
    /// Takes the best-scoring slots in turn, skipping any too close to one already taken,
    /// until each side of the lead time holds the beats it needs.
    /// </summary>
    private static List<int> ChooseSlots(SongBeats song, BeatList list, int lowNeeded, int highNeeded)
    {
        double minGap = DifficultyRules.MinGap(list.Difficulty);
        var candidates = Candidates(song, list)
            .OrderByDescending(c => c.Score)
            .ThenBy(c => c.Slot)
            .ToList();

        var taken = new List<double>(list.Notes.Select(n => (double)n.Value));
        var fixedTimes = new HashSet<double>(taken);
        var chosen = new List<int>();
        int low = 0;
        int high = 0;
        foreach ((int slot, double time, _) in candidates)
        {
            bool isLow = time < ListTargets.LeadTime;
            if (isLow ? low == lowNeeded : high == highNeeded)
            {
                continue;
            }

            int at = taken.BinarySearch(time);
            int index = at >= 0 ? at : ~at;
            bool clear = (index == 0 || time - taken[index - 1] >= Spacing(taken[index - 1]))
                && (index == taken.Count || taken[index] - time >= Spacing(taken[index]));
            if (!clear)
            {
                continue;
            }

            taken.Insert(index, time);
            chosen.Add(slot);
            if (isLow)
            {
                low++;
            }
            else
            {
                high++;
            }

            if (low == lowNeeded && high == highNeeded)
            {
                break;
            }
        }

        if (low != lowNeeded || high != highNeeded)
        {
            throw new InvalidOperationException(
                $"{list.Field}: room for {low} of {lowNeeded} beats before the lead time and {high} of {highNeeded} after it");
        }

        chosen.Sort();
        return chosen;

        // A fixed neighbour is where it is; a made one may move by the jitter too.
        double Spacing(double neighbour) => minGap + DifficultyRules.Jitter * (fixedTimes.Contains(neighbour) ? 1 : 2);
    }

    /// <summary>Every slot the difficulty may use between the first and last values, outside sealed runs.</summary>
    private static IEnumerable<(int Slot, double Time, double Score)> Candidates(SongBeats song, BeatList list)
    {
        BeatGrid grid = list.Grid;
        double first = list.Notes[0].Value;
        double last = list.Notes[^1].Value;
        for (int slot = grid.FirstSlotFrom(first); grid.SlotTime(slot) < last; slot++)
        {
            double time = grid.SlotTime(slot);
            if (!grid.ClassOf(slot).AllowedIn(list.Difficulty)
                || Math.Abs(time - ListTargets.LeadTime) <= LeadTimeMargin
                || InsideSealedRun(list, time))
            {
                continue;
            }

            yield return (slot, time, song.Arrangement.Score(slot, list.Difficulty));
        }
    }

    private static bool InsideSealedRun(BeatList list, double time)
    {
        for (int i = 0; i + 1 < list.Notes.Count; i++)
        {
            if (list.Notes[i].Sealed && time > list.Notes[i].Value && time < list.Notes[i + 1].Value)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Where the chosen beats leave a gap longer than the difficulty allows, moves the
    /// weakest beat whose leaving opens no such gap into it.
    /// </summary>
    private static void FillLongGaps(SongBeats song, BeatList list, List<int> slots)
    {
        BeatGrid grid = list.Grid;
        double maxGap = DifficultyRules.MaxGap(list.Difficulty) - 2 * DifficultyRules.Jitter;
        double minGap = DifficultyRules.MinGap(list.Difficulty) + 2 * DifficultyRules.Jitter;
        var candidates = Candidates(song, list).ToList();
        for (int round = 0; round < 10_000; round++)
        {
            // The timeline: fixed values with their sealed flags, made beats at their slots.
            var points = list.Notes.Select(n => (Time: (double)n.Value, Slot: (int?)null, n.Sealed))
                .Concat(slots.Select(s => (Time: grid.SlotTime(s), Slot: (int?)s, Sealed: false)))
                .OrderBy(p => p.Time)
                .ToList();
            int longest = -1;
            for (int i = 0; i + 1 < points.Count; i++)
            {
                double gap = points[i + 1].Time - points[i].Time;
                if (!points[i].Sealed && gap > maxGap && (longest < 0 || gap > points[longest + 1].Time - points[longest].Time))
                {
                    longest = i;
                }
            }

            if (longest < 0)
            {
                return;
            }

            double from = points[longest].Time;
            double to = points[longest + 1].Time;
            (int Slot, double Time, double Score)? target = candidates
                .Where(c => c.Time - from >= minGap && to - c.Time >= minGap)
                .OrderBy(c => Math.Abs(c.Time - (from + to) / 2) / (to - from) - c.Score)
                .Cast<(int, double, double)?>()
                .FirstOrDefault();
            if (target is null)
            {
                throw new InvalidOperationException($"{list.Field}: cannot break the gap from {from} to {to}");
            }

            int? moved = null;
            double weakest = double.MaxValue;
            for (int i = 1; i + 1 < points.Count; i++)
            {
                if (points[i].Slot is int slot
                    && (points[i + 1].Time - points[i - 1].Time) <= maxGap
                    && i != longest && i != longest + 1
                    && SameSideOfLeadTime(points[i].Time, target.Value.Time))
                {
                    double score = song.Arrangement.Score(slot, list.Difficulty);
                    if (score < weakest)
                    {
                        weakest = score;
                        moved = slot;
                    }
                }
            }

            if (moved is null)
            {
                throw new InvalidOperationException($"{list.Field}: no beat can move into the gap from {from} to {to}");
            }

            slots.Remove(moved.Value);
            slots.Add(target.Value.Slot);
            slots.Sort();
        }

        throw new InvalidOperationException($"{list.Field}: long gaps remain");
    }
}
