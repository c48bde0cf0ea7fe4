namespace Ritim.Game.Scenes;

/// <summary>
/// The level's effects. The hit effect is a bright burst with a widening ring and a few sparkles, played afresh
/// each time the level shows it where a note was hit. The streak effect is a shower of stars, hearts, balls and
/// confetti thrown up from a bottom corner of the field; the level's two copies take a corner each.
/// </summary>
public static class EffectTemplates
{
    /// <summary>Over the notes (1 to 3), the tutorial's raised note (4 and 5) and the tutorial hand (6).</summary>
    public const int EffectOrder = 7;

    private static readonly string[] StreakParticles = ["Effects/particleStar", "Effects/particleHeart", "Effects/particleDot", "Effects/particleConfetti"];

    // Copies of the streak effect take turns: the first from the left corner, the next from the right, and so on.
    private static int streakCopies;

    public static readonly Template HitEffect = new("Hit Effect", root =>
    {
        var burst = root.AddComponent<SpriteRenderer>();
        burst.Sprite = GameSceneBuilder.WorldSprite("Effects/hitEffect");
        burst.SortingOrder = EffectOrder;
        var ring = new SceneObject("Ring", root.Transform).AddComponent<SpriteRenderer>();
        ring.Sprite = GameSceneBuilder.WorldSprite("Effects/hitRing");
        ring.SortingOrder = EffectOrder;
        var sparkles = new SceneObject("Sparkles", root.Transform).AddComponent<ParticleEffect>();
        sparkles.Sprite = GameSceneBuilder.WorldSprite("Effects/sparkle");
        sparkles.Color = Ui.Colors.Sun;
        sparkles.Count = 8;
        sparkles.Lifetime = 0.5f;
        sparkles.Size = PlayField.Units(50);
        sparkles.MinSpeed = PlayField.Units(700);
        sparkles.MaxSpeed = PlayField.Units(1400);
        sparkles.SortingOrder = EffectOrder;

        var animator = root.AddComponent<Animator>();
        animator.AddState("Burst", new AnimationClip("Burst", 0.45f)
            .AddScale("", (0f, new Vector3(0.5f)), (0.15f, new Vector3(1.1f)), (0.45f, new Vector3(1.3f)))
            .AddColor("", (0f, Color.White), (0.15f, Color.White), (0.45f, Color.White.WithAlpha(0f)))
            .AddScale("Ring", (0f, new Vector3(0.4f)), (0.45f, new Vector3(1.6f)))
            .AddColor("Ring", (0f, Color.White), (0.45f, Color.White.WithAlpha(0f))));
        root.AddComponent<BurstOnShow>();
    });

    public static readonly Template StreakEffect = new("Streak Effect", root =>
    {
        var left = streakCopies++ % 2 == 0;
        root.Transform.LocalPosition = new Vector3(PlayField.Units(left ? -470 : 470), PlayField.Units(-250), -1f);
        var particles = root.AddComponent<ParticleEffect>();
        particles.Sprite = GameSceneBuilder.WorldSprite(StreakParticles[(streakCopies - 1) % StreakParticles.Length]);
        particles.Count = 30;
        particles.Lifetime = 1f;
        particles.Size = PlayField.Units(70);
        particles.EndSizeFactor = 0.6f;
        particles.MinSpeed = PlayField.Units(1500);
        particles.MaxSpeed = PlayField.Units(2600);
        particles.Gravity = PlayField.Units(2600);
        particles.DirectionDegrees = left ? 65f : 115f;
        particles.SpreadDegrees = 40f;
        particles.SortingOrder = EffectOrder;
    });
}
