namespace Ritim.ArtGen.Art;

public static class LoadingArt
{
    public static IEnumerable<SpriteSpec> Sprites() => [];
}
