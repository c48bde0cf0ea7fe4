namespace Ritim.BeatData;

/// <summary>The 27 songs with beat data, in enumeration order.</summary>
/// <remarks>
/// "Plüton" and "Ay" are slow waltzes at 80 BPM, whose bar lasts 2.25 s: the easy lists'
/// typical one beat a bar.
/// </remarks>
public static class SongCatalog
{
    public static readonly IReadOnlyList<Song> Songs =
    [
        new(0, "VukoVeFeku", "vukovefeku", 4, 4, 0.0, 129, "F", "major"),
        new(1, "Cilek", "cilek", 4, 4, 0.15, 132, "C", "major"),
        new(2, "Jupiter", "jupiter", 4, 4, 0.0, 96, "D", "major"),
        new(3, "Gezegenler", "gezegenler", 4, 4, 0.0, 116, "D", "lydian"),
        new(4, "Virus", "virus", 4, 4, 0.1, 126, "E", "minor"),
        new(5, "Pluton", "pluton", 3, 4, 0.0, 80, "B", "minor", TempoSpread: 0.002),
        new(6, "EtcilDinozorlar", "etcilDinazorlar", 4, 4, 0.0, 112, "D", "minor"),
        new(7, "Zurafa", "zurafa", 3, 4, 0.0, 110, "G", "major"),
        new(8, "Kabak", "kabak", 4, 3, 0.0, 108, "A", "mixolydian"),
        new(9, "Merkur", "merkur", 4, 4, 0.0, 140, "A", "major"),
        new(10, "DinozorDunyasi", "dinozorDunyasi", 4, 4, 0.0, 120, "D", "dorian"),
        new(11, "BenMars", "benMars", 4, 4, 0.0, 118, "G", "minor"),
        new(12, "DinozorlarYokOlus", "dinozorlarYokOlus", 4, 4, 0.0, 92, "C", "minor"),
        new(13, "Brokoli", "brokoli", 4, 3, 0.0, 116, "Bb", "major"),
        new(14, "Ay", "aySarkisi", 3, 4, 0.0, 80, "A", "minor", TempoSpread: 0.002),
        new(15, "Fil", "filSarkisi", 4, 4, 0.2, 100, "F", "major"),
        new(16, "OtculDinozorlar", "otculDinozorlar", 4, 4, 0.0, 104, "G", "major"),
        new(17, "Gunes", "gunes", 4, 4, 0.0, 124, "D", "major"),
        new(18, "Ahtapot", "ahtapot", 4, 3, 0.0, 96, "E", "dorian"),
        new(19, "DinolarinKoyu", "dinolarinKoyu", 4, 4, 0.15, 118, "G", "mixolydian"),
        new(20, "Baykus", "baykusSarkisi", 3, 4, 0.0, 112, "F#", "minor"),
        new(21, "CarettaCaretta", "carettaCaretta", 4, 4, 0.1, 106, "Eb", "major"),
        new(22, "KaraDelik", "karaDelik", 4, 4, 0.0, 92, "C#", "minor"),
        new(23, "Koala", "koala", 4, 3, 0.0, 96, "C", "major"),
        new(24, "Makarna", "makarna", 4, 4, 0.2, 128, "F", "major"),
        new(25, "DenizYildızlari", "denizYildizlari", 4, 4, 0.0, 110, "E", "major"),
        new(26, "Renkler", "renkler", 4, 4, 0.0, 120, "C", "major"),
    ];
}
