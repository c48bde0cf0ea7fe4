using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Ray casts against the colliders of the loaded scenes. A cast returns the hit nearest the ray's origin (on equal
/// distances the collider enabled first), or nothing; colliders on hidden objects, disabled colliders and those
/// being destroyed are not hit.
/// </summary>
public static class Physics
{
    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/>, or null.</summary>
    public static RaycastHit? Raycast(Ray ray, float maxDistance = float.PositiveInfinity)
    {
        var list = Runtime.Current.Service<ColliderRegistry>().Colliders;
        Collider? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.destroyPending)
            {
                continue;
            }

            var d = c.Intersect(ray);
            if (d.HasValue && d.Value <= maxDistance && d.Value < bestDistance)
            {
                best = c;
                bestDistance = d.Value;
            }
        }

        return best == null ? null : new RaycastHit(best, ray.GetPoint(bestDistance), bestDistance);
    }

    /// <summary>The collider nearest the main camera under a screen point (pixels, y up), or null (also when there is no main camera).</summary>
    public static Collider? RaycastFromMainCamera(Vector2 screenPoint)
    {
        var camera = Camera.Main;
        return camera == null ? null : Raycast(camera.ScreenPointToRay(screenPoint))?.Collider;
    }
}
