namespace Ritim.ArtGen.Art;

public static class CardArt
{
    public static IEnumerable<SpriteSpec> Sprites() => [];
}
