namespace Ritim.Game.Scenes;

/// <summary>
/// The play scene's effects: the hit effect, a bright burst with a widening ring and a few sparkles that plays
/// each time it is shown where a note was hit, and the streak effect, a shower of stars, hearts, balls and
/// confetti thrown up from a bottom corner of the field.
/// </summary>
public static class PlayEffectTemplates
{
    /// <summary>Over the notes (1 and 2) and the tutorial's raised note (4 and 5).</summary>
    public const int EffectOrder = 7;

    private static readonly string[] StreakParticles = ["Effects/particleStar", "Effects/particleHeart", "Effects/particleDot", "Effects/particleConfetti"];

    // Copies of the streak effect take turns: the first from the left corner, the next from the right, and so on.
    private static int streakCopies;

    public static readonly Template HitEffect = new("Hit Effect", root =>
    {
        var burst = root.AddComponent<SpriteRenderer>();
        burst.Sprite = Art.Sprite("Effects/hitEffect");
        burst.SortingOrder = EffectOrder;
        var ring = new SceneObject("Ring", root.Transform).AddComponent<SpriteRenderer>();
        ring.Sprite = Art.Sprite("Effects/hitRing");
        ring.SortingOrder = EffectOrder;
        var sparkles = new SceneObject("Sparkles", root.Transform).AddComponent<ParticleEffect>();
        sparkles.Sprite = Art.Sprite("Effects/sparkle");
        sparkles.Color = Ui.Colors.Sun;
        sparkles.Count = 8;
        sparkles.Lifetime = 0.5f;
        sparkles.Size = 0.5f;
        sparkles.MinSpeed = 2f;
        sparkles.MaxSpeed = 4f;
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
        root.Transform.LocalPosition = new Vector3(left ? -4.5f : 4.5f, -8f, -2f);
        var particles = root.AddComponent<ParticleEffect>();
        particles.Sprite = Art.Sprite(StreakParticles[(streakCopies - 1) % StreakParticles.Length]);
        particles.Count = 30;
        particles.Lifetime = 1f;
        particles.Size = 0.6f;
        particles.EndSizeFactor = 0.6f;
        particles.MinSpeed = 6f;
        particles.MaxSpeed = 12f;
        particles.Gravity = 12f;
        particles.DirectionDegrees = left ? 65f : 115f;
        particles.SpreadDegrees = 40f;
        particles.SortingOrder = EffectOrder;
    });
}
