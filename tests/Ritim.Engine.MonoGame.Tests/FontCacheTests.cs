/*
 * Writes font files into a temporary assets folder and asks a FontCache over it for text widths,
 * covering a damaged font and a very large size. BadFonts derives its damaged cases mostly from
 * the Quicksand bytes, and the theory puts an intact copy beside the broken file so that there is
 * a font to fall back on. xUnit creates a new instance for each test case, so the folder starts
 * empty and Dispose removes it.
 */
using Xunit;

namespace Ritim.Engine.MonoGame.Tests;

/// <summary>A font file that is not what it claims never reaches the rasterizer: the next usable font draws its text.</summary>
public sealed class FontCacheTests : IDisposable
{
    private static readonly byte[] Quicksand = File.ReadAllBytes(Repo.Path("assets", "Fonts", "Quicksand-Bold.ttf"));
    private readonly string assets = Directory.CreateTempSubdirectory("ritim-fonts-").FullName;

    public FontCacheTests() => Directory.CreateDirectory(Path.Combine(assets, "Fonts"));

    public void Dispose() => Directory.Delete(assets, recursive: true);

    public static TheoryData<string, byte[], string> BadFonts()
    {
        // Works on a clone because Quicksand is shared by the tests, and a write into it would
        // damage the font they rely on.
        static byte[] Patched(int at, params byte[] bytes)
        {
            var copy = (byte[])Quicksand.Clone();
            bytes.CopyTo(copy, at);
            return copy;
        }

        // The patched offsets fit this one font file and must be found again if it is replaced.
        // Table records follow a 12-byte header at 16 bytes each, so 12 + 16 * 4 = 76 is the tag
        // of the fifth record.
        return new TheoryData<string, byte[], string>
        {
            // The twelve bytes that used to bring the game down inside the rasterizer.
            { "twelve-bytes", [0x00, 0x01, 0x00, 0x00, 0xFF, 0xFF, 0, 0, 0, 0, 0, 0], "table directory" },
            { "cut-to-60-kb", Quicksand[..60_000], "lies outside the file" },
            { "empty", [], "too short" },
            { "text", "not a font at all"u8.ToArray(), "not a TrueType font" },
            { "otto", Patched(0, 0x4F, 0x54, 0x54, 0x4F), "CFF" },
            { "no-cmap", Patched(12 + (16 * 4), (byte)'x', (byte)'x', (byte)'x', (byte)'x'), "no \"cmap\" table" },
            { "glyph-count-huge", Patched(66104 + 4, 0xFF, 0xFF), "" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFonts))]
    public void A_bad_font_is_refused_with_one_line_and_the_shipped_font_draws_instead(string name, byte[] bytes, string why)
    {
        File.WriteAllBytes(Path.Combine(assets, "Fonts", "Broken.ttf"), bytes);
        File.WriteAllBytes(Path.Combine(assets, "Fonts", "Shipped.ttf"), Quicksand);
        using var log = Log.Capture(ownWorkOnly: true);
        using var fonts = new FontCache(new ResourceStore(assets));

        var width = fonts.Width("Fonts/Broken", 40, "Şarkı");
        // A second request at another size must add no line: the single log line below covers both
        // calls.
        fonts.Width("Fonts/Broken", 20, "Çilek");

        Assert.True(width > 40, $"{name}: the fallback font should measure the text, got {width}");
        var line = Assert.Single(log.Lines);
        Assert.Contains("Broken.ttf", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
        Assert.Contains("Shipped.ttf", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_font_the_game_may_fall_back_on_passes_the_check()
    {
        Assert.Null(FontFile.Problem(Quicksand));
        if (File.Exists(FontCache.SystemFallback))
        {
            Assert.Null(FontFile.Problem(File.ReadAllBytes(FontCache.SystemFallback)));
        }
    }

    [Fact]
    public void Text_for_a_huge_window_is_rasterized_at_a_bounded_size_and_scaled()
    {
        File.WriteAllBytes(Path.Combine(assets, "Fonts", "Shipped.ttf"), Quicksand);
        using var fonts = new FontCache(new ResourceStore(assets));

        var (font, scale) = fonts.Get("Fonts/Shipped", 2000);
        var small = fonts.Width("Fonts/Shipped", 100, "Renkler");
        var huge = fonts.Width("Fonts/Shipped", 2000, "Renkler");

        Assert.NotNull(font);
        Assert.Equal(2000 / FontCache.MaxPixelSize, scale, 3);
        // 2000 / 100 is 20, and the range allows 5% either way.
        Assert.InRange(huge / small, 19f, 21f);
    }
}
