namespace Ritim.BeatData;

/// <summary>
/// One song with beat data: its enumeration name, the prefix of its three list fields,
/// and the musical design its grid is fitted around (each taken from the game's song table).
/// </summary>
/// <param name="Value">The song's enumeration value (0 to 26).</param>
/// <param name="Name">The song's enumeration name.</param>
/// <param name="Prefix">The prefix of the song's fields (followed by KOLAY, ORTA, ZOR).</param>
/// <param name="BeatsPerBar">The meter.</param>
/// <param name="Subdivision">Grid slots per beat: 4 for sixteenths, 3 for a triplet feel.</param>
/// <param name="Swing">How far odd slots are pushed late, as a fraction of a slot (even subdivisions only).</param>
/// <param name="DesignBpm">The tempo the song is written around; the fit searches near it.</param>
/// <param name="TempoSpread">How far, as a fraction of the design tempo, the fit may move the tempo.</param>
/// <param name="Key">Suggested tonic for the soundtrack.</param>
/// <param name="Mode">Suggested mode for the soundtrack.</param>
public sealed record Song(
    int Value,
    string Name,
    string Prefix,
    int BeatsPerBar,
    int Subdivision,
    double Swing,
    double DesignBpm,
    string Key,
    string Mode,
    double TempoSpread = 0.06)
{
    public string FieldName(Difficulty difficulty) => Prefix + difficulty.Suffix();
}
