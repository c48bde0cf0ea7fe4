/*
 * Holds one song's notes at one difficulty in a mutable list that callers insert into, remove from
 * and retime directly, so they must keep it ascending for the search and gaps here to be right.
 */
namespace Ritim.BeatData;

/// <summary>One of a song's three lists while it is being made.</summary>
public sealed class BeatList(Song song, BeatGrid grid, Difficulty difficulty, ListTarget target)
{
    public Song Song { get; } = song;

    public BeatGrid Grid { get; } = grid;

    public Difficulty Difficulty { get; } = difficulty;

    public ListTarget Target { get; } = target;

    public string Field => Song.FieldName(Difficulty);

    /// <summary>The beats in ascending order.</summary>
    public List<Note> Notes { get; } = [];

    /// <summary>
    /// Widens to double before subtracting to avoid float rounding; the index may be at most
    /// Notes.Count - 2.
    /// </summary>
    public double Gap(int index) => (double)Notes[index + 1].Value - Notes[index].Value;

    /// <summary>
    /// Binary search for the exact float, with no tolerance; an empty list starts with hi at -1 and
    /// gives false.
    /// </summary>
    public bool Contains(float value)
    {
        int lo = 0;
        int hi = Notes.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            int order = Notes[mid].Value.CompareTo(value);
            if (order == 0)
            {
                return true;
            }

            if (order < 0)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return false;
    }

    public float[] Values() => Notes.Select(n => n.Value).ToArray();
}
