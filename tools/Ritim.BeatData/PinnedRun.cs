namespace Ritim.BeatData;

/// <summary>
/// Consecutive values a list must hold exactly as given. Nothing is placed between
/// two values of a run.
/// </summary>
public sealed record PinnedRun(string Field, params string[] Values)
{
    /// <summary>
    /// The fixed passages besides the first and last values: the opening and closing
    /// phrases of "Vuko ve Feku", the flam in "Ahtapot", the long rest in "Fil",
    /// the two near pairs and the whole-number beat in "Dinoların Köyü".
    /// </summary>
    public static readonly IReadOnlyList<PinnedRun> All =
    [
        new("vukovefekuKOLAY", "1.904016", "3.824599", "5.616521", "7.471791", "9.298163", "11.24917", "12.95687", "14.84756"),
        new("vukovefekuKOLAY", "51.77891", "53.6225", "55.46284"),
        new("vukovefekuZOR", "0.5341157", "1.487386", "2.41979", "2.904115", "3.342912", "3.825844", "5.634742", "6.572088"),
        new("ahtapotKOLAY", "120.1113", "123.7125", "123.7188", "126.0682"),
        new("filSarkisiKOLAY", "17.77916", "20.2694", "32.87008", "35.4131"),
        new("dinozorlarYokOlusORTA", "32.161", "32.17438"),
        new("ahtapotZOR", "63.12303", "63.15283"),
        new("dinolarinKoyuZOR", "143"),
    ];
}
