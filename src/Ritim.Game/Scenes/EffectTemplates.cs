namespace Ritim.Game.Scenes;

/// <summary>The level's effects: the hit burst at a note's place, and the streak particles over the field.</summary>
public static class EffectTemplates
{
    public static readonly Template HitEffect = new("Hit Effect", root =>
    {
        var burst = root.AddComponent<SpriteRenderer>();
        burst.Sprite = GameScene.WorldSprite("Effects/hitEffect");
        burst.SortingOrder = 5;
        var ring = new SceneObject("Ring", root.Transform);
        var ringRenderer = ring.AddComponent<SpriteRenderer>();
        ringRenderer.Sprite = GameScene.WorldSprite("Effects/hitRing");
        ringRenderer.SortingOrder = 6;
    });

    /// <summary>Placed over the middle of the field, where it bursts.</summary>
    public static readonly Template StreakEffect = new("Streak Effect", root =>
    {
        root.Transform.LocalPosition = new Vector3(0, 2f, -1f);
        var particles = root.AddComponent<ParticleEffect>();
        particles.Sprite = GameScene.WorldSprite("Effects/particleStar");
        particles.Count = 30;
        particles.Size = 0.25f;
        particles.MinSpeed = 1.5f;
        particles.MaxSpeed = 3.5f;
        particles.Gravity = -2f;
        particles.SortingOrder = 7;
    });
}
