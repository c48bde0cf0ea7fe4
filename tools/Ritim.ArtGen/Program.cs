using Ritim.ArtGen;
using SkiaSharp;

// Draws every picture of the game into assets/Sprites (or the folder given with --out),
// or with --contact-sheet FILE all of them onto one page for review.
string? outFolder = null;
string? sheet = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            outFolder = args[++i];
            break;
        case "--contact-sheet" when i + 1 < args.Length:
            sheet = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: Ritim.ArtGen [--out FOLDER] [--contact-sheet FILE.png]");
            return 2;
    }
}

var root = RepoPaths.FindRoot();
var sprites = SpriteCatalog.All();
if (sheet is not null)
{
    var fontFile = Path.Combine(root, "assets", "Fonts", "Quicksand-Bold.ttf");
    using var typeface = File.Exists(fontFile) ? SKTypeface.FromFile(fontFile) : null;
    ContactSheet.Write(sheet, sprites, typeface);
    Console.WriteLine($"contact sheet of {sprites.Count} sprites: {Path.GetFullPath(sheet)}");
    return 0;
}

outFolder ??= Path.Combine(root, "assets", "Sprites");
SpriteBaker.WriteAll(outFolder, sprites);
Console.WriteLine($"{sprites.Count} sprites written to {Path.GetFullPath(outFolder)}");
return 0;
