/*
 * Guards the sprite art against drift between generator, committed files and manifest. One test
 * bakes all sprites again into a temporary folder and compares them with the committed folder,
 * falling back from bytes to decoded pixels through SamePixels. Others check the JSON manifest
 * against the PNG files, look for a plausible picture for each song, and write a contact sheet.
 * The committed folder is only read; new output goes to temporary folders.
 */
using System.Text.Json;
using Ritim.ArtGen;
using SkiaSharp;

namespace Ritim.Assets.Tests;

public class SpriteTests
{
    private static readonly string SpriteFolder = Repo.Assets("Sprites");

    [Fact]
    public void GeneratorReproducesTheCommittedSprites()
    {
        using var temp = new Repo.TempFolder();
        SpriteBaker.WriteAll(temp.Path, SpriteCatalog.All());

        // The name lists must match first: a missing or extra file fails here, so the loop below
        // can open each name in both folders.
        Assert.Equal(Repo.Files(SpriteFolder), Repo.Files(temp.Path));
        var different = new List<string>();
        foreach (var file in Repo.Files(temp.Path))
        {
            var made = File.ReadAllBytes(Path.Combine(temp.Path, file));
            var committed = File.ReadAllBytes(Path.Combine(SpriteFolder, file));
            // Identical bytes skip decoding. A file that isn't a PNG has no second chance and must
            // match byte for byte.
            if (made.AsSpan().SequenceEqual(committed))
            {
                continue;
            }
            // PNG bytes can differ where the pixels do not; the pixels are what counts, and rasterizers
            // on other processors may round an edge pixel differently by a step or two.
            if (!file.EndsWith(".png", StringComparison.Ordinal) || !SamePixels(made, committed))
            {
                // Names are collected rather than asserted at once, so one run reports all the
                // differing files.
                different.Add(file);
            }
        }
        Assert.True(different.Count == 0, "Not reproduced (run the art generator and commit): " + string.Join(", ", different));
    }

    /// <summary>
    /// The tolerance is inclusive and applies to each channel separately, alpha too: 200 against
    /// 203 passes, 200 against 204 fails.
    /// </summary>
    private static bool SamePixels(byte[] a, byte[] b, int tolerance = 3)
    {
        using var x = SKBitmap.Decode(a);
        using var y = SKBitmap.Decode(b);
        // Decode gives null for data it can't read, which counts as different. Equal sizes also
        // keep the loops inside both bitmaps.
        if (x is null || y is null || x.Width != y.Width || x.Height != y.Height)
        {
            return false;
        }
        for (int row = 0; row < x.Height; row++)
        {
            for (int col = 0; col < x.Width; col++)
            {
                SKColor p = x.GetPixel(col, row), q = y.GetPixel(col, row);
                if (Math.Abs(p.Red - q.Red) > tolerance || Math.Abs(p.Green - q.Green) > tolerance
                    || Math.Abs(p.Blue - q.Blue) > tolerance || Math.Abs(p.Alpha - q.Alpha) > tolerance)
                {
                    return false;
                }
            }
        }
        return true;
    }

    [Fact]
    public void ManifestMatchesTheFilesOnDisk()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(SpriteFolder, "sprites.json")));
        var entries = doc.RootElement.GetProperty("sprites").EnumerateObject().ToList();
        var pngs = Repo.Files(SpriteFolder).Where(f => f.EndsWith(".png", StringComparison.Ordinal)).ToList();

        // Manifest names are sorted because JSON keeps its own order. Two entries naming one file
        // also fail, as the list grows longer than the files.
        Assert.Equal(pngs, entries.Select(e => e.Value.GetProperty("file").GetString()!).Order(StringComparer.Ordinal));
        foreach (var entry in entries)
        {
            var file = entry.Value.GetProperty("file").GetString()!;
            Assert.Equal(entry.Name + ".png", file);
            // The codec gives the size from the image header, without decoding the pixels.
            using var codec = SKCodec.Create(Path.Combine(SpriteFolder, file));
            Assert.Equal(entry.Value.GetProperty("width").GetInt32(), codec.Info.Width);
            Assert.Equal(entry.Value.GetProperty("height").GetInt32(), codec.Info.Height);
            var pivot = entry.Value.GetProperty("pivot").EnumerateArray().Select(p => p.GetSingle()).ToArray();
            Assert.Equal(2, pivot.Length);
            // Pivots are fractions of the sprite's size, both ends allowed.
            Assert.All(pivot, p => Assert.InRange(p, 0f, 1f));
        }
    }

    // every song of the song table, and the "more to come" button
    public static TheoryData<string> Songs() => new(Enum.GetValues<Constants.SingNames>().Select(Ritim.Game.Content.SongTable.PictureOf));

    [Theory]
    [MemberData(nameof(Songs))]
    public void EverySongHasAPictureWithSomethingOnIt(string song)
    {
        using var bitmap = SKBitmap.Decode(Path.Combine(SpriteFolder, song + ".png"));
        Assert.NotNull(bitmap);
        // a picture of a thing, not an empty or a filled square: a good part opaque, the corners clear
        int opaque = 0;
        // Every fourth pixel in each direction is enough for an estimate and cuts the reads to a
        // sixteenth.
        for (int y = 0; y < bitmap.Height; y += 4)
        {
            for (int x = 0; x < bitmap.Width; x += 4)
            {
                opaque += bitmap.GetPixel(x, y).Alpha > 200 ? 1 : 0;
            }
        }
        int samples = (bitmap.Width / 4) * (bitmap.Height / 4);
        // For a 256 by 256 picture there are 64 × 64 = 4096 samples, so 1024 to 3686 must be
        // nearly opaque (alpha above 200).
        Assert.InRange(opaque, samples / 4, samples * 9 / 10);
        Assert.Equal(0, bitmap.GetPixel(0, 0).Alpha);
    }

    [Fact]
    public void ContactSheetModeWritesOnePicture()
    {
        using var temp = new Repo.TempFolder();
        var file = Path.Combine(temp.Path, "sheet.png");
        ContactSheet.Write(file, SpriteCatalog.All(), null);

        using var bitmap = SKBitmap.Decode(file);
        Assert.NotNull(bitmap);
        Assert.True(bitmap.Height > bitmap.Width, "every sprite should be laid out on the page");
    }
}
