/*
 * Turns a hand-written table of song rows into typed expectations that other beat-data tests
 * compare with the stored lists. Parse walks the rows once, when the class is first used, and
 * splits each difficulty cell with a regular expression into a count, a low count and the first
 * and last values. Lists keeps the result in row order, easy to hard within a song, and Cases
 * wraps the same records as theory arguments. First and last values stay as text until a test
 * passes them to Float.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ritim.Game.Tests.BeatData;

/// <summary>One list as the beat-data table gives it.</summary>
public sealed record ExpectedList(int Song, string Field, int Difficulty, int Count, int LowCount, string First, string Last)
{
    /// <summary>
    /// Replaces the long property dump a record prints by default, so output that prints a case
    /// shows just the list's name, such as vukovefekuKOLAY.
    /// </summary>
    public override string ToString() => Field;
}

/// <summary>
/// The beat-data table, row by row as written: song prefix, then easy, medium and hard cells,
/// each "count (values at or below 4.5 s): first .. last".
/// </summary>
public static partial class BeatListTable
{
    /// <summary>
    /// The index is the difficulty: 0, 1 and 2 line up with cells 1, 2 and 3 of a row, so
    /// reordering these would pair names with the wrong cells.
    /// </summary>
    public static readonly string[] Suffixes = ["KOLAY", "ORTA", "ZOR"];

    /// <summary>
    /// Must stay above Lists, as must Suffixes: static initialisers run in textual order, and Parse
    /// would meet null arrays if it ran first. The order of the 27 rows matters too, because it
    /// fixes the field order that is compared with the stored file.
    /// </summary>
    private static readonly string[][] Rows =
    [
        ["vukovefeku", "34 (2): 1.904016 .. 55.46284", "49 (2): 1.940469 .. 55.45174", "69 (6): 0.5341157 .. 54.99811"],
        ["cilek", "52 (1): 3.845095 .. 84.55827", "85 (3): 1.042979 .. 83.59436", "111 (5): 1.02221 .. 84.47505"],
        ["jupiter", "30 (1): 3.746843 .. 94.96484", "63 (1): 3.622864 .. 95.38217", "87 (1): 3.579103 .. 95.82103"],
        ["gezegenler", "79 (2): 1.325428 .. 184.9016", "149 (3): 1.366371 .. 184.9112", "200 (3): 1.313826 .. 184.935"],
        ["virus", "33 (2): 0.9055462 .. 94.48728", "69 (3): 0.9140768 .. 94.50336", "95 (4): 0.7359058 .. 93.70902"],
        ["pluton", "35 (0): 5.455985 .. 93.41117", "55 (0): 5.419023 .. 100.9532", "94 (2): 2.704765 .. 100.7992"],
        ["etcilDinazorlar", "55 (1): 2.585179 .. 133.9663", "80 (1): 2.67905 .. 133.9979", "123 (2): 2.671341 .. 133.9954"],
        ["zurafa", "44 (1): 2.51922 .. 103.3836", "71 (1): 2.479128 .. 102.0628", "94 (2): 2.48592 .. 102.0928"],
        ["kabak", "44 (0): 4.650605 .. 132.0478", "88 (1): 3.057527 .. 132.0507", "114 (1): 3.124437 .. 132.1061"],
        ["merkur", "55 (0): 4.684149 .. 118.9376", "71 (1): 2.342147 .. 118.8748", "110 (2): 2.336228 .. 118.9728"],
        ["dinozorDunyasi", "50 (1): 4.038551 .. 102.3714", "71 (0): 6.022942 .. 103.7936", "97 (1): 4.057631 .. 102.1106"],
        ["benMars", "53 (2): 1.380493 .. 131.9122", "67 (0): 6.634184 .. 131.9505", "115 (3): 1.237671 .. 131.9176"],
        ["dinozorlarYokOlus", "27 (1): 2.239894 .. 101.6147", "58 (2): 2.237688 .. 101.7759", "92 (4): 0.365667 .. 101.3907"],
        ["brokoli", "40 (1): 4.009252 .. 114.7464", "66 (2): 2.203554 .. 116.6371", "125 (3): 2.164413 .. 117.6315"],
        ["aySarkisi", "56 (1): 4.103693 .. 137.4083", "80 (1): 4.083909 .. 138.7789", "120 (1): 4.189854 .. 138.8051"],
        ["filSarkisi", "71 (1): 2.51226 .. 174.3715", "166 (3): 1.322671 .. 174.3946", "191 (4): 1.322682 .. 174.3779"],
        ["otculDinozorlar", "64 (2): 2.241765 .. 137.5914", "94 (3): 2.266634 .. 137.5918", "139 (2): 2.228346 .. 137.5987"],
        ["gunes", "85 (1): 3.989588 .. 151.6516", "116 (2): 1.975831 .. 151.8666", "156 (3): 1.998366 .. 151.6414"],
        ["ahtapot", "58 (1): 2.522847 .. 126.0682", "100 (0): 4.92101 .. 127.2887", "135 (2): 2.519084 .. 127.2792"],
        ["dinolarinKoyu", "101 (2): 2.181865 .. 189.9195", "144 (2): 2.21977 .. 191.5341", "225 (5): 1.181793 .. 191.5003"],
        ["baykusSarkisi", "83 (2): 2.248838 .. 148.2328", "112 (2): 2.225684 .. 147.8642", "181 (5): 1.63997 .. 147.722"],
        ["carettaCaretta", "88 (3): 0.8807367 .. 165.6826", "154 (2): 1.659699 .. 165.7147", "190 (3): 0.9858624 .. 165.7106"],
        ["karaDelik", "82 (2): 2.155121 .. 172.6457", "134 (2): 2.164772 .. 174.0643", "197 (2): 2.103518 .. 175.1837"],
        ["koala", "75 (1): 2.347073 .. 173.672", "137 (2): 1.326063 .. 175.2955", "189 (2): 1.388367 .. 175.3105"],
        ["makarna", "64 (2): 2.137194 .. 140.2103", "114 (2): 2.121148 .. 138.7757", "175 (4): 2.118512 .. 140.244"],
        ["denizYildizlari", "121 (2): 1.751995 .. 248.3901", "188 (1): 1.770905 .. 248.4334", "257 (3): 1.757495 .. 248.4037"],
        ["renkler", "83 (2): 1.254716 .. 185.2673", "155 (2): 1.294158 .. 186.4134", "198 (3): 1.21702 .. 186.3726"],
    ];

    /// <summary>
    /// Holds 27 × 3 = 81 records, built once while the type is initialised.
    /// </summary>
    public static IReadOnlyList<ExpectedList> Lists { get; } = Parse();

    /// <summary>
    /// Wraps each record in a one-element array, the shape MemberData needs for a theory with a
    /// single parameter.
    /// </summary>
    public static IEnumerable<object[]> Cases => Lists.Select(l => new object[] { l });

    /// <summary>
    /// Reads the point as the decimal separator whatever the machine's culture. The stored file is
    /// parsed with the same style and culture, so equal texts give identical floats and tests can
    /// compare without a tolerance.
    /// </summary>
    public static float Float(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// For song 0 and d = 0 the cell "34 (2): 1.904016 .. 55.46284" becomes field vukovefekuKOLAY
    /// with count 34, low count 2 and the two end values as text.
    /// </summary>
    private static List<ExpectedList> Parse()
    {
        var lists = new List<ExpectedList>();
        for (int song = 0; song < Rows.Length; song++)
        {
            for (int d = 0; d < 3; d++)
            {
                // Column 0 holds the song prefix, hence d + 1.
                Match cell = CellPattern().Match(Rows[song][d + 1]);
                // A mistyped cell stops the parse and is named in the message. As this runs during
                // type initialisation, the failure reaches every test that touches the class, even
                // one that just calls Float.
                Assert.True(cell.Success, Rows[song][d + 1]);
                lists.Add(new ExpectedList(
                    song,
                    Rows[song][0] + Suffixes[d],
                    d,
                    int.Parse(cell.Groups[1].Value, CultureInfo.InvariantCulture),
                    int.Parse(cell.Groups[2].Value, CultureInfo.InvariantCulture),
                    cell.Groups[3].Value,
                    cell.Groups[4].Value));
            }
        }

        return lists;
    }

    /// <summary>
    /// Anchored at both ends, so stray text in a cell is a mismatch. The groups are count, low
    /// count, first and last; signs and exponents are not accepted in the numbers.
    /// </summary>
    [GeneratedRegex(@"^(\d+) \((\d+)\): ([\d.]+) \.\. ([\d.]+)$")]
    private static partial Regex CellPattern();
}
