namespace Ritim.ArtGen.Art;

public static class PanelArt
{
    public static IEnumerable<SpriteSpec> Sprites() => [];
}
