namespace Ritim.ArtGen.Art;

public static class UiArt
{
    public static IEnumerable<SpriteSpec> Sprites() => [];
}
