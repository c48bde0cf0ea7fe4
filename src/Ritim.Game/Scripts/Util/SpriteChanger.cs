/// <summary>Gives its note one look out of a list: a random one, or a given one (the partner of a double note).</summary>
public class SpriteChanger : Component
{
    internal int spriteId;
    internal List<Sprite?> sprites = new();

    private SpriteRenderer? spriteRenderer;

    /// <summary>Shows look <paramref name="id"/>; <see cref="spriteId"/> stays.</summary>
    public void Change(int id) => Renderer!.Sprite = sprites[id];

    /// <summary>Draws a look at random and shows it; <see cref="spriteId"/> tells which.</summary>
    public void Change()
    {
        spriteId = SharedRandom.Range(0, sprites.Count);
        Renderer!.Sprite = sprites[spriteId];
    }

    private SpriteRenderer? Renderer => spriteRenderer ??= GetComponent<SpriteRenderer>();
}
