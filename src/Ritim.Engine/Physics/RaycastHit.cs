using System.Numerics;

namespace Ritim.Engine;

/// <summary>What a ray hit: the collider, the world point where the ray entered it, and how far along the ray that is.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, float Distance)
{
    public SceneObject SceneObject => Collider.SceneObject;
}
