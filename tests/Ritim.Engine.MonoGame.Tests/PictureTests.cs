/*
 * Feeds PNG files to Texture.ReadFile and then TextureCache.Decode, the two steps a picture goes
 * through here. The damaged cases are made in memory from one real 200 × 200 button picture,
 * written to a temporary folder and expected to give null and one log line; the intact file must
 * come out at full size.
 */
using Xunit;

namespace Ritim.Engine.MonoGame.Tests;

/// <summary>A picture is checked before the decoder reads it; one that cannot be drawn is logged by name and decodes to nothing.</summary>
public sealed class PictureTests : IDisposable
{
    private static readonly byte[] Pause = File.ReadAllBytes(Repo.Path("assets", "Sprites", "Buttons", "pause.png"));
    private readonly string folder = Directory.CreateTempSubdirectory("ritim-pictures-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, byte[], string> BadPictures()
    {
        // The header says 2 × 2 while the pixel data is a 200 × 200 picture's: it would unpack far past its size.
        var bomb = (byte[])Pause.Clone();
        // A PNG stores width in bytes 16 to 19 and height in bytes 20 to 23, high byte first. 200
        // fits in the low byte, so changing bytes 19 and 23 alone makes the header say 2 × 2.
        bomb[19] = 2;
        bomb[23] = 2;
        var noisy = (byte[])Pause.Clone();
        // The fixed seed puts the same 64 noise bytes at offset 60 on every run.
        new Random(3).NextBytes(noisy.AsSpan(60, 64));
        return new TheoryData<string, byte[], string>
        {
            { "bomb", bomb, "unpacks to far more than a 2×2 picture holds" },
            { "cut", Pause[..(Pause.Length / 2)], "runs past the end of the file" },
            { "noisy", noisy, "pixel data is damaged" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_damaged_picture_decodes_to_nothing_with_one_line_naming_it(string name, byte[] bytes, string why)
    {
        var file = Path.Combine(folder, name + ".png");
        File.WriteAllBytes(file, bytes);
        using var log = Log.Capture(ownWorkOnly: true);

        var texture = Texture.ReadFile(file);

        // Reading still gives a texture for a damaged file; it is Decode that returns null.
        Assert.NotNull(texture);
        Assert.Null(TextureCache.Decode(texture!, 540, 960));
        var line = Assert.Single(log.Lines);
        Assert.Contains(file, line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
    }

    [Fact]
    public void An_undamaged_picture_decodes_at_its_size()
    {
        var file = Path.Combine(folder, "pause.png");
        File.WriteAllBytes(file, Pause);

        var decoded = TextureCache.Decode(Texture.ReadFile(file)!, 540, 960);

        Assert.Equal((200, 200, 200 * 200 * 4), (decoded!.Width, decoded.Height, decoded.Rgba.Length));
    }
}
