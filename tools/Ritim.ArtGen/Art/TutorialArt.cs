namespace Ritim.ArtGen.Art;

public static class TutorialArt
{
    public static IEnumerable<SpriteSpec> Sprites() => [];
}
