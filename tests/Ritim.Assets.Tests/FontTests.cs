/*
 * Checks that each .ttf font in the assets folder can draw the game's text and comes with its
 * licence. Fonts lists the file names, which the theory receives one at a time and loads through
 * SkiaSharp.
 */
using SkiaSharp;

namespace Ritim.Assets.Tests;

public class FontTests
{
    public static TheoryData<string> Fonts()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.EnumerateFiles(Repo.Assets("Fonts"), "*.ttf").Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetFileName(f));
        }
        return data;
    }

    /// <summary>
    /// Fails on an empty font list, where the theory below would have no file to check.
    /// </summary>
    [Fact]
    public void ThereIsAFont() => Assert.NotEmpty(Fonts());

    [Theory]
    [MemberData(nameof(Fonts))]
    public void HasEveryTurkishLetterAndItsLicence(string file)
    {
        using var typeface = SKTypeface.FromFile(Repo.Assets("Fonts", file));
        Assert.NotNull(typeface);
        const string letters = "İıŞşĞğÜüÖöÇç" + "ABCÇDEFGĞHIİJKLMNOÖPRSŞTUÜVYZabcçdefgğhıijklmnoöprsştuüvyz0123456789!?.,:";
        // Testing one char at a time works because each of these letters is a single UTF-16 unit.
        var missing = letters.Where(ch => !typeface.ContainsGlyph(ch)).ToArray();
        Assert.True(missing.Length == 0, $"{file} lacks: {new string(missing)}");

        var licence = File.ReadAllText(Repo.Assets("Fonts", "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", licence);
        Assert.Contains(typeface.FamilyName, licence);
    }
}
