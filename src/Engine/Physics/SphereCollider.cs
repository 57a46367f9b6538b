using System.Numerics;

namespace FanAR.Engine.Physics;

/// <summary>A sphere in the object's local frame; a ray that starts inside it does not hit it.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;

    public float Radius = 0.5f;

    private protected override bool RaycastLocal(Ray localRay, float maxDistance, out LocalHit hit)
    {
        hit = default;
        if (
            !RaySphere.Intersect(localRay, Center, Radius, out var enter, out _)
            || enter < 0
            || enter > maxDistance
        )
            return false;
        hit = new LocalHit(enter, localRay.GetPoint(enter) - Center, Vector2.Zero);
        return true;
    }
}
