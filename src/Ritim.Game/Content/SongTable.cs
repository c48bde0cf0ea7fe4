using static Constants;
using M = Ritim.Game.Content.SongStyle.Mood;

namespace Ritim.Game.Content;

/// <summary>
/// Every fact of the 27 songs with beat data, one row a song in enumeration order: the song list, the beat-list
/// table, the soundtrack and the asset generators all read it. Adding or renaming a song starts here (and with the
/// beat-data generator's targets, which are the song's own beats).
/// </summary>
/// <remarks>
/// The titles are what a Turkish child would say: "Ben Mars'ım" (I am Mars), "Dinozorların Yok Oluşu" (the
/// dinosaurs' dying out) and "Dinoların Köyü" (the dinos' village, as its picture shows; "Koyu" would be their bay).
/// "Plüton" and "Ay" are slow waltzes at 80 BPM, whose bar lasts 2.25 s: the easy lists' typical one beat a bar.
/// </remarks>
internal static class SongTable
{
    /// <summary>One song: what the game shows, where its beat lists are and how its music is built.</summary>
    /// <param name="Sing">The enumeration value; its name is the last part of the audio path and the picture's.</param>
    /// <param name="Title">The title on the song's button.</param>
    /// <param name="Prefix">The prefix of the three beat lists (followed by KOLAY, ORTA, ZOR).</param>
    /// <param name="Mood">How the soundtrack sounds.</param>
    /// <param name="BeatsPerBar">The meter.</param>
    /// <param name="Subdivision">Grid slots per beat: 4 for sixteenths, 3 for a triplet feel.</param>
    /// <param name="Swing">How far odd slots are pushed late, as a fraction of a slot (even subdivisions only).</param>
    /// <param name="Tempo">The tempo the song is written around (BPM); the beat-data fit searches near it.</param>
    /// <param name="Key">The tonic of the soundtrack.</param>
    /// <param name="Mode">The mode of the soundtrack.</param>
    /// <param name="TempoSpread">How far, as a fraction of <paramref name="Tempo"/>, the fit may move the tempo.</param>
    public sealed record Entry(
        SingNames Sing,
        string Title,
        string Prefix,
        M Mood,
        int BeatsPerBar,
        int Subdivision,
        double Swing,
        double Tempo,
        string Key,
        string Mode,
        double TempoSpread = 0.06)
    {
        /// <summary>The song's picture in the sprite store.</summary>
        public string Picture => PictureOf(Sing);
    }

    /// <summary>The picture of a song-list button in the sprite store (also of the "more to come" one).</summary>
    public static string PictureOf(SingNames sing) => "Songs/" + sing;

    /// <summary>The names of the three beat lists of a song follow its prefix, easiest first.</summary>
    public static readonly IReadOnlyList<string> LevelSuffixes = ["KOLAY", "ORTA", "ZOR"];

    public static readonly IReadOnlyList<Entry> Songs =
    [
        new(SingNames.VukoVeFeku, "Vuko ve Feku", "vukovefeku", M.Playful, 4, 4, 0.0, 129, "F", "major"),
        new(SingNames.Cilek, "Çilek", "cilek", M.Bright, 4, 4, 0.15, 132, "C", "major"),
        new(SingNames.Jupiter, "Jüpiter", "jupiter", M.Space, 4, 4, 0.0, 96, "D", "major"),
        new(SingNames.Gezegenler, "Gezegenler", "gezegenler", M.Space, 4, 4, 0.0, 116, "D", "lydian"),
        new(SingNames.Virus, "Virüs", "virus", M.Playful, 4, 4, 0.1, 126, "E", "minor"),
        new(SingNames.Pluton, "Plüton", "pluton", M.Space, 3, 4, 0.0, 80, "B", "minor", TempoSpread: 0.002),
        new(SingNames.EtcilDinozorlar, "Etçil Dinozorlar", "etcilDinazorlar", M.Adventurous, 4, 4, 0.0, 112, "D", "minor"),
        new(SingNames.Zurafa, "Zürafa", "zurafa", M.Gentle, 3, 4, 0.0, 110, "G", "major"),
        new(SingNames.Kabak, "Kabak", "kabak", M.Playful, 4, 3, 0.0, 108, "A", "mixolydian"),
        new(SingNames.Merkur, "Merkür", "merkur", M.Space, 4, 4, 0.0, 140, "A", "major"),
        new(SingNames.DinozorDunyasi, "Dinozor Dünyası", "dinozorDunyasi", M.Adventurous, 4, 4, 0.0, 120, "D", "dorian"),
        new(SingNames.BenMars, "Ben Mars'ım", "benMars", M.Space, 4, 4, 0.0, 118, "G", "minor"),
        new(SingNames.DinozorlarYokOlus, "Dinozorların Yok Oluşu", "dinozorlarYokOlus", M.Mysterious, 4, 4, 0.0, 92, "C", "minor"),
        new(SingNames.Brokoli, "Brokoli", "brokoli", M.Playful, 4, 3, 0.0, 116, "Bb", "major"),
        new(SingNames.Ay, "Ay", "aySarkisi", M.Night, 3, 4, 0.0, 80, "A", "minor", TempoSpread: 0.002),
        new(SingNames.Fil, "Fil", "filSarkisi", M.Playful, 4, 4, 0.2, 100, "F", "major"),
        new(SingNames.OtculDinozorlar, "Otçul Dinozorlar", "otculDinozorlar", M.Gentle, 4, 4, 0.0, 104, "G", "major"),
        new(SingNames.Gunes, "Güneş", "gunes", M.Bright, 4, 4, 0.0, 124, "D", "major"),
        new(SingNames.Ahtapot, "Ahtapot", "ahtapot", M.Ocean, 4, 3, 0.0, 96, "E", "dorian"),
        new(SingNames.DinolarinKoyu, "Dinoların Köyü", "dinolarinKoyu", M.Adventurous, 4, 4, 0.15, 118, "G", "mixolydian"),
        new(SingNames.Baykus, "Baykuş", "baykusSarkisi", M.Night, 3, 4, 0.0, 112, "F#", "minor"),
        new(SingNames.CarettaCaretta, "Caretta Caretta", "carettaCaretta", M.Ocean, 4, 4, 0.1, 106, "Eb", "major"),
        new(SingNames.KaraDelik, "Kara Delik", "karaDelik", M.Mysterious, 4, 4, 0.0, 92, "C#", "minor"),
        new(SingNames.Koala, "Koala", "koala", M.Gentle, 4, 3, 0.0, 96, "C", "major"),
        new(SingNames.Makarna, "Makarna", "makarna", M.Playful, 4, 4, 0.2, 128, "F", "major"),
        new(SingNames.DenizYildızlari, "Deniz Yıldızları", "denizYildizlari", M.Ocean, 4, 4, 0.0, 110, "E", "major"),
        new(SingNames.Renkler, "Renkler", "renkler", M.Bright, 4, 4, 0.0, 120, "C", "major"),
    ];

    private static readonly Dictionary<SingNames, Entry> BySing = Songs.ToDictionary(s => s.Sing);

    /// <summary>The row of <paramref name="sing"/>, or null for a value that is no song with beat data.</summary>
    public static Entry? Find(SingNames sing) => BySing.GetValueOrDefault(sing);

    /// <summary>The row of the song whose enumeration name is exactly <paramref name="name"/>, or null.</summary>
    public static Entry? Find(string name) =>
        Enum.TryParse<SingNames>(name, out var sing) && sing.ToString() == name ? Find(sing) : null;
}
