using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A box that rays can hit: <see cref="Size"/> world units at scale 1 around <see cref="Center"/> in its object's
/// own space, so it moves, turns and scales with the object. Only enabled colliders on shown objects are hit.
/// </summary>
public sealed class Collider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The box in world units (axis-aligned around the turned box).</summary>
    public Bounds Bounds
    {
        get
        {
            var m = Transform.LocalToWorld;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var i = 0; i < 8; i++)
            {
                var corner = Center + Size * 0.5f * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The distance along <paramref name="ray"/> at which it enters the box, or null when it misses.</summary>
    public float? Intersect(Ray ray)
    {
        var toLocal = Transform.WorldToLocal;
        var origin = Vector3.Transform(ray.Origin, toLocal);
        var direction = Vector3.TransformNormal(ray.Direction, toLocal);
        var min = Center - Size * 0.5f;
        var max = Center + Size * 0.5f;
        var tNear = float.NegativeInfinity;
        var tFar = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return null;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tNear = Math.Max(tNear, t1);
            tFar = Math.Min(tFar, t2);
            if (tNear > tFar || tFar < 0)
            {
                return null;
            }
        }

        var tLocal = Math.Max(0f, tNear);
        var hitWorld = Vector3.Transform(origin + direction * tLocal, Transform.LocalToWorld);
        return Vector3.Distance(ray.Origin, hitWorld);
    }

    // The registry keeps room for every collider made, so showing a pooled object for the first time allocates nothing.
    protected internal override void OnCreate() => Runtime.Current.Service<ColliderRegistry>().Made(1);

    protected internal override void OnDestroy() => Runtime.Current.Service<ColliderRegistry>().Made(-1);

    protected internal override void OnEnable() => Runtime.Current.Service<ColliderRegistry>().Colliders.Add(this);

    protected internal override void OnDisable() => Runtime.Current.Service<ColliderRegistry>().Colliders.Remove(this);
}

/// <summary>The enabled colliders of a runtime, in the order they were enabled.</summary>
internal sealed class ColliderRegistry
{
    public readonly List<Collider> Colliders = new();

    private int made;

    /// <summary>Counts colliders made (<paramref name="change"/> 1) and destroyed (-1); the list always has room for all of them.</summary>
    public void Made(int change)
    {
        made += change;
        Colliders.EnsureCapacity(made);
    }
}
