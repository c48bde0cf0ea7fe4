namespace Ritim.ArtGen.Art;

public static class SongArt
{
    public static IEnumerable<SpriteSpec> Sprites() => [];
}
