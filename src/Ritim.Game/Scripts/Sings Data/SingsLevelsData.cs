/// <summary>
/// The song beat-list table: before its first frame it maps each song 0 to 26 to its three lists of the
/// beat-data asset (the asset's own list objects, nothing copied). Songs without beat data have no entry.
/// </summary>
public class SingsLevelsData : Singleton<SingsLevelsData>
{
    public static Dictionary<Constants.SingNames, Levels>? dic;

    /// <summary>The list prefix of each song 0 to 26, in song order.</summary>
    private static readonly string[] Prefixes =
    {
        "vukovefeku", "cilek", "jupiter", "gezegenler", "virus", "pluton", "etcilDinazorlar", "zurafa", "kabak",
        "merkur", "dinozorDunyasi", "benMars", "dinozorlarYokOlus", "brokoli", "aySarkisi", "filSarkisi",
        "otculDinozorlar", "gunes", "ahtapot", "dinolarinKoyu", "baykusSarkisi", "carettaCaretta", "karaDelik",
        "koala", "makarna", "denizYildizlari", "renkler",
    };

    internal TimeStamps? timeStamps;

    /// <summary>The prefix of the three list fields of <paramref name="song"/> (0 to 26).</summary>
    public static string Prefix(Constants.SingNames song) => Prefixes[(int)song];

    protected override void OnStart() => Build();

    internal void Build()
    {
        dic = new Dictionary<Constants.SingNames, Levels>();
        if (timeStamps == null)
        {
            return;
        }

        for (var v = 0; v <= 26; v++)
        {
            var prefix = Prefixes[v];
            dic.Add((Constants.SingNames)v, new Levels
            {
                easy = timeStamps[prefix + "KOLAY"],
                medium = timeStamps[prefix + "ORTA"],
                hard = timeStamps[prefix + "ZOR"],
            });
        }
    }

    /// <summary>The three beat lists of one song.</summary>
    public class Levels
    {
        public List<float>? easy;
        public List<float>? medium;
        public List<float>? hard;
    }
}
