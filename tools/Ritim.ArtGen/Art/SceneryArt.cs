namespace Ritim.ArtGen.Art;

public static class SceneryArt
{
    public static IEnumerable<SpriteSpec> Sprites() => [];
}
