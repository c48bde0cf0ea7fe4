namespace Ritim.Game.Scenes;

/// <summary>
/// Part of an effect's look: each time the effect's object is shown, its animator starts its first state over
/// and its particles (when it has any) throw a burst, so a pooled effect plays afresh at every use.
/// </summary>
public sealed class BurstOnShow : Component
{
    protected override void OnEnable()
    {
        var animator = GetComponent<Animator>();
        if (animator is { States.Count: > 0 })
        {
            animator.Play(animator.States[0].Name);
        }

        if (GetComponentInChildren<ParticleEffect>() is { } particles)
        {
            // Particles left from an earlier showing would otherwise come back with this one.
            particles.Clear();
            particles.Play();
        }
    }
}
