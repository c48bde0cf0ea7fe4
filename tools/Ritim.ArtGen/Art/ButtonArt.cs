namespace Ritim.ArtGen.Art;

public static class ButtonArt
{
    public static IEnumerable<SpriteSpec> Sprites() => [];
}
