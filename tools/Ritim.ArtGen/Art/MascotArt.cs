namespace Ritim.ArtGen.Art;

public static class MascotArt
{
    public static IEnumerable<SpriteSpec> Sprites() => [];
}
