namespace Ritim.BeatData;

/// <summary>
/// Moves free beats until the median of all gaps of a difficulty, over all its lists,
/// lies at the difficulty's median gap.
/// </summary>
/// <remarks>
/// A few gaps are first set to the median itself (a beat is retimed or moved to a nearby
/// slot for each). Then the gaps shorter than the median and those longer than it are
/// brought to at most half of all gaps each, so the middle of the sorted gaps lies within
/// the tolerance of the median.
/// </remarks>
public sealed class MedianBalancer
{
    /// <summary>How near the median a gap counts as on it.</summary>
    private const double Tolerance = 0.001;

    /// <summary>How many gaps are set to the median.</summary>
    private const int MedianGaps = 5;

    /// <summary>How far a beat that holds a median gap may lie from its slot.</summary>
    private const double MedianGapJitter = 0.018;

    private const int MaxProposals = 2_000_000;

    private readonly Difficulty _difficulty;
    private readonly double _median;
    private readonly IReadOnlyList<SongBeats> _songs;
    private readonly SplitMix64 _rng;
    private readonly int _limit;

    public MedianBalancer(IReadOnlyList<SongBeats> songs, Difficulty difficulty)
    {
        _songs = songs;
        _difficulty = difficulty;
        _median = DifficultyRules.MedianGap(difficulty);
        _rng = SplitMix64.For(100 + (int)difficulty, purpose: 4);
        int gaps = songs.Sum(s => s.List(difficulty).Notes.Count - 1);

        // With an odd number of gaps the middle one must be on the median; with an even
        // number the two middle ones, so that their mean is.
        _limit = gaps % 2 == 1 ? (gaps - 1) / 2 : gaps / 2 - 1;
    }

    public int Proposals { get; private set; }

    public void Balance()
    {
        SetMedianGaps();
        var counts = _songs.Select(s => Count(s.List(_difficulty))).ToArray();
        int below = counts.Sum(c => c.Below);
        int above = counts.Sum(c => c.Above);
        while (Excess(below, above) > 0)
        {
            if (++Proposals > MaxProposals)
            {
                throw new InvalidOperationException(
                    $"{_difficulty}: the gaps could not be balanced ({below} below and {above} above the median, at most {_limit} each)");
            }

            int songIndex = _rng.Next(_songs.Count);
            SongBeats song = _songs[songIndex];
            BeatList list = song.List(_difficulty);
            (int Below, int Above) before = counts[songIndex];
            if (!TryMove(song, list, wantLong: below > _limit, out Action undo))
            {
                continue;
            }

            (int Below, int Above) after = Count(list);
            int newBelow = below - before.Below + after.Below;
            int newAbove = above - before.Above + after.Above;
            if (Excess(newBelow, newAbove) < Excess(below, above))
            {
                counts[songIndex] = after;
                below = newBelow;
                above = newAbove;
            }
            else
            {
                undo();
            }
        }
    }

    private int Excess(int below, int above) => Math.Max(0, below - _limit) + Math.Max(0, above - _limit);

    private (int Below, int Above) Count(BeatList list)
    {
        int below = 0;
        int above = 0;
        for (int i = 0; i + 1 < list.Notes.Count; i++)
        {
            double gap = list.Gap(i);
            if (gap < _median - Tolerance)
            {
                below++;
            }
            else if (gap > _median + Tolerance)
            {
                above++;
            }
        }

        return (below, above);
    }

    /// <summary>
    /// Moves one free beat to a slot in another gap of its list (or elsewhere in its own), on
    /// the same side of the lead time, where the spacing rules still hold. Stronger slots are
    /// favoured, and more so those that open no new gap on the side of the median that has too many.
    /// </summary>
    private bool TryMove(SongBeats song, BeatList list, bool wantLong, out Action undo)
    {
        undo = () => { };
        List<Note> notes = list.Notes;

        // Of two beats drawn, the one on the weaker slot moves.
        int index = 1 + _rng.Next(notes.Count - 2);
        int other = 1 + _rng.Next(notes.Count - 2);
        if (notes[index].Locked || (!notes[other].Locked && Strength(other) < Strength(index)))
        {
            index = other;
        }

        Note note = notes[index];
        if (note.Locked)
        {
            return false;
        }

        double maxGap = DifficultyRules.MaxGap(_difficulty);
        if ((double)notes[index + 1].Value - notes[index - 1].Value > maxGap)
        {
            return false;
        }

        int gap = _rng.Next(notes.Count - 1);
        if (notes[gap].Sealed)
        {
            return false;
        }

        double from = notes[gap].Value;
        double to = notes[gap + 1].Value;
        if (gap == index - 1 || gap == index)
        {
            from = notes[index - 1].Value;
            to = notes[index + 1].Value;
        }

        double spacing = DifficultyRules.MinGap(_difficulty) + DifficultyRules.Jitter;
        BeatGrid grid = list.Grid;
        int best = int.MinValue;
        double bestRank = double.MinValue;
        for (int slot = grid.FirstSlotFrom(from + spacing); grid.SlotTime(slot) <= to - spacing; slot++)
        {
            double time = grid.SlotTime(slot);
            if (slot == note.Slot
                || !grid.ClassOf(slot).AllowedIn(_difficulty)
                || !ListBuilder.SameSideOfLeadTime(time, note.Value))
            {
                continue;
            }

            double left = time - from;
            double right = to - time;
            double rank = song.Arrangement.Score(slot, _difficulty) - Penalty(left) - Penalty(right);
            if (rank > bestRank)
            {
                bestRank = rank;
                best = slot;
            }
        }

        if (best == int.MinValue)
        {
            return false;
        }

        notes.RemoveAt(index);
        if (!song.TryHumanise(list, best, _rng, out float value))
        {
            notes.Insert(index, note);
            return false;
        }

        var moved = new Note(best, value);
        ListBuilder.Insert(list, moved);
        undo = () =>
        {
            notes.Remove(moved);
            notes.Insert(index, note);
        };
        return true;

        double Strength(int i) => song.Arrangement.Score(notes[i].Slot, _difficulty);

        double Penalty(double g) => (wantLong ? g < _median - Tolerance : g > _median + Tolerance) ? 0.5 : 0;
    }

    /// <summary>
    /// Sets a few gaps to the median, each by retiming or moving the beat that ends it to the
    /// median after the beat before it, and locks both beats. Lists that hold none yet come first.
    /// </summary>
    private void SetMedianGaps()
    {
        var perSong = new int[_songs.Count];
        for (int set = 0; set < MedianGaps; set++)
        {
            (int Uses, double Distance, int Song, int Index, int Slot, float Value)? best = null;
            for (int s = 0; s < _songs.Count; s++)
            {
                foreach ((int index, int slot, float value, double distance) in MedianGapOptions(_songs[s]))
                {
                    var option = (perSong[s], distance, s, index, slot, value);
                    if (best is null || option.CompareTo(best.Value) < 0)
                    {
                        best = option;
                    }
                }
            }

            if (best is not (_, _, int song, int i, int bestSlot, float bestValue))
            {
                throw new InvalidOperationException($"{_difficulty}: only {set} gaps could be set to the median {_median}");
            }

            BeatList list = _songs[song].List(_difficulty);
            Note previous = list.Notes[i - 1];
            Note note = list.Notes[i];
            note.Slot = bestSlot;
            note.Value = bestValue;
            note.Locked = true;
            previous.Locked = true;
            previous.Sealed = true;
            perSong[song]++;
        }
    }

    /// <summary>The free beats of a song's list that can end a gap of exactly the median.</summary>
    private IEnumerable<(int Index, int Slot, float Value, double Distance)> MedianGapOptions(SongBeats song)
    {
        BeatList list = song.List(_difficulty);
        BeatGrid grid = list.Grid;
        double spacing = DifficultyRules.MinGap(_difficulty) + DifficultyRules.Jitter;
        for (int i = 1; i + 1 < list.Notes.Count; i++)
        {
            Note previous = list.Notes[i - 1];
            if (list.Notes[i].Locked || previous.Sealed)
            {
                continue;
            }

            double at = previous.Value + _median;
            int slot = grid.NearestSlot(at);
            if (!grid.ClassOf(slot).AllowedIn(_difficulty)
                || list.Notes[i + 1].Value - at < spacing
                || list.Notes[i + 1].Value - at > DifficultyRules.MaxGap(_difficulty)
                || !ListBuilder.SameSideOfLeadTime(at, list.Notes[i].Value)
                || !BeatValue.TryQuantize(at, out float value))
            {
                continue;
            }

            double distance = Math.Abs(grid.SlotTime(slot) - value);
            if (distance <= MedianGapJitter
                && Math.Abs((double)value - previous.Value - _median) <= Tolerance / 2
                && !list.Contains(value)
                && !song.TakenElsewhere(value, list))
            {
                yield return (i, slot, value, distance);
            }
        }
    }
}
