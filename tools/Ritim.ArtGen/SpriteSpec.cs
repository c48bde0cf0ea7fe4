using SkiaSharp;

namespace Ritim.ArtGen;

/// <summary>
/// One picture: its name (the path under the sprite folder, without ".png"), its size in pixels of the
/// 1080×1920 reference layout, its pivot (0 to 1 from the left and from the top), what it is for,
/// and how to draw it onto a transparent canvas of that size.
/// </summary>
public sealed record SpriteSpec(string Name, int Width, int Height, float PivotX, float PivotY, string Use, Action<SKCanvas> Draw)
{
    public string FileName => Name + ".png";

    public string Folder => Name.Contains('/') ? Name[..Name.LastIndexOf('/')] : "";

    public static SpriteSpec Centred(string name, int width, int height, string use, Action<SKCanvas> draw) =>
        new(name, width, height, 0.5f, 0.5f, use, draw);
}
