namespace Ritim.Engine;

/// <summary>A rectangle of a texture in pixels, measured from the texture's top-left corner.</summary>
public readonly record struct TextureRegion(int X, int Y, int Width, int Height)
{
    public static TextureRegion Whole(Texture texture) => new(0, 0, texture.Width, texture.Height);
}
