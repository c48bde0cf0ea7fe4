namespace Ritim.Game.Scenes;

/// <summary>
/// The song list of the song-selection screen: the 27 songs with beat data, in enumeration order, with their
/// Turkish titles and pictures. The titles are what a Turkish child would say: "Ben Mars'ım" (I am Mars),
/// "Dinozorların Yok Oluşu" (the dinosaurs' dying out) and "Dinoların Köyü" (the dinos' village, as its picture
/// shows; "Koyu" would be their bay).
/// </summary>
public static class SongList
{
    public static readonly IReadOnlyList<(Constants.SingNames Sing, string Title)> Titles = new[]
    {
        (Constants.SingNames.VukoVeFeku, "Vuko ve Feku"),
        (Constants.SingNames.Cilek, "Çilek"),
        (Constants.SingNames.Jupiter, "Jüpiter"),
        (Constants.SingNames.Gezegenler, "Gezegenler"),
        (Constants.SingNames.Virus, "Virüs"),
        (Constants.SingNames.Pluton, "Plüton"),
        (Constants.SingNames.EtcilDinozorlar, "Etçil Dinozorlar"),
        (Constants.SingNames.Zurafa, "Zürafa"),
        (Constants.SingNames.Kabak, "Kabak"),
        (Constants.SingNames.Merkur, "Merkür"),
        (Constants.SingNames.DinozorDunyasi, "Dinozor Dünyası"),
        (Constants.SingNames.BenMars, "Ben Mars'ım"),
        (Constants.SingNames.DinozorlarYokOlus, "Dinozorların Yok Oluşu"),
        (Constants.SingNames.Brokoli, "Brokoli"),
        (Constants.SingNames.Ay, "Ay"),
        (Constants.SingNames.Fil, "Fil"),
        (Constants.SingNames.OtculDinozorlar, "Otçul Dinozorlar"),
        (Constants.SingNames.Gunes, "Güneş"),
        (Constants.SingNames.Ahtapot, "Ahtapot"),
        (Constants.SingNames.DinolarinKoyu, "Dinoların Köyü"),
        (Constants.SingNames.Baykus, "Baykuş"),
        (Constants.SingNames.CarettaCaretta, "Caretta Caretta"),
        (Constants.SingNames.KaraDelik, "Kara Delik"),
        (Constants.SingNames.Koala, "Koala"),
        (Constants.SingNames.Makarna, "Makarna"),
        (Constants.SingNames.DenizYildızlari, "Deniz Yıldızları"),
        (Constants.SingNames.Renkler, "Renkler"),
    };

    /// <summary>The entries, each with its picture (Songs/ followed by the song's name).</summary>
    public static List<Constants.Sing> Entries() => Titles
        .Select(t => new Constants.Sing { sing = t.Sing, singName = t.Title, image = Art.Sprite("Songs/" + t.Sing) })
        .ToList();
}
