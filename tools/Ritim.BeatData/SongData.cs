namespace Ritim.BeatData;

/// <summary>A finished song: its grid and its three lists.</summary>
/// <param name="Song">The song.</param>
/// <param name="Grid">The grid its music and its beats share.</param>
/// <param name="Lists">The beat times by difficulty.</param>
/// <param name="Slots">For each beat time, by difficulty, the grid slot it belongs to.</param>
/// <param name="ExtraOnsets">Fixed beat times further from their slot than the humanisation allowance.</param>
/// <param name="Bars">Bars of music from the first downbeat, the last beat's bar and one more included.</param>
public sealed record SongData(
    Song Song,
    BeatGrid Grid,
    IReadOnlyList<float[]> Lists,
    IReadOnlyList<int[]> Slots,
    IReadOnlyList<float> ExtraOnsets,
    int Bars)
{
    /// <summary>The end of the last bar, in seconds.</summary>
    public double Length => Grid.FirstDownbeat + Bars * Grid.BarLength;
}
