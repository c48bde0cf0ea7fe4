using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A burst of small sprites: each <see cref="Play"/> throws out <see cref="Count"/> particles from the object's
/// world position in random directions inside <see cref="SpreadDegrees"/> around <see cref="DirectionDegrees"/>,
/// at a random speed between the two bounds. Each lives <see cref="Lifetime"/> seconds of scaled game time,
/// shrinking towards <see cref="EndSizeFactor"/> of its size and fading to transparent, then is gone. Particles
/// stay where they were thrown when the object moves. Its random draws are its own, not the shared generator's.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private readonly List<Particle> particles = new();
    private readonly Random random = new(0x5EED);

    public int Count { get; set; } = 24;

    public float Lifetime { get; set; } = 0.8f;

    public float MinSpeed { get; set; } = 2f;

    public float MaxSpeed { get; set; } = 5f;

    /// <summary>A particle's width and height in world units when thrown.</summary>
    public float Size { get; set; } = 0.2f;

    public float EndSizeFactor { get; set; } = 0.4f;

    /// <summary>World units per second squared, pulling particles down (negative y).</summary>
    public float Gravity { get; set; }

    public float DirectionDegrees { get; set; } = 90f;

    public float SpreadDegrees { get; set; } = 360f;

    public Color Color { get; set; } = Color.White;

    /// <summary>The particle's picture; a small disc when null.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Throws one burst the first time the object is shown.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Particles still alive.</summary>
    public int AliveCount => particles.Count;

    public bool IsPlaying => particles.Count > 0;

    /// <summary>Throws a burst of <see cref="Count"/> particles (on top of any still alive).</summary>
    public void Play()
    {
        var origin = Transform.Position;
        var direction = DirectionDegrees * MathF.PI / 180f;
        var spread = SpreadDegrees * MathF.PI / 180f;
        for (var i = 0; i < Count; i++)
        {
            var angle = direction + ((float)random.NextDouble() - 0.5f) * spread;
            var speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
            particles.Add(new Particle
            {
                Position = origin,
                Velocity = new Vector3(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed, 0),
                Age = 0,
            });
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => particles.Clear();

    protected internal override void OnStart()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected internal override void OnFrame()
    {
        var dt = Time.DeltaTime;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= Lifetime)
            {
                particles[i] = particles[^1];
                particles.RemoveAt(particles.Count - 1);
                continue;
            }

            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            particles[i] = p;
        }
    }

    internal override void Emit(DrawContext context)
    {
        var texture = Sprite?.Texture ?? Texture.Circle;
        var region = Sprite?.Region ?? TextureRegion.Whole(texture);
        foreach (var p in particles)
        {
            var t = Lifetime > 0 ? p.Age / Lifetime : 1f;
            var size = Size * (1f + (EndSizeFactor - 1f) * t);
            var color = Color.WithAlpha(Color.A * (1f - t));
            context.WorldQuad(this, Matrix4x4.CreateTranslation(p.Position), Vector2.Zero, new Vector2(size), texture, region, color, false);
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }
}
