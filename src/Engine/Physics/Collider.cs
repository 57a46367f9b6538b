using System.Numerics;

namespace FanAR.Engine.Physics;

/// <summary>
/// A shape rays can hit. Each collider answers in its own object's local frame: the ray is carried
/// into that frame unnormalised, so its parameter stays the world distance along the ray.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/> (infinity allowed).</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0) || ray.Direction.LengthSquared() < 1e-12f)
            return false;
        var direction = Vector3.Normalize(ray.Direction);
        // A zero scale leaves nothing to hit.
        if (!Matrix4x4.Invert(Transform.LocalToWorld, out var worldToLocal))
            return false;
        var localRay = new Ray(
            Vector3.Transform(ray.Origin, worldToLocal),
            Vector3.TransformNormal(direction, worldToLocal)
        );
        if (!RaycastLocal(localRay, maxDistance, out var local))
            return false;
        // Normals go back through the inverse transpose so a stretched shape keeps them perpendicular.
        var normal = Vector3.Normalize(
            Vector3.TransformNormal(local.Normal, Matrix4x4.Transpose(worldToLocal))
        );
        hit = new RaycastHit(
            this,
            ray.Origin + direction * local.Distance,
            normal,
            local.Distance,
            local.TextureCoord
        );
        return true;
    }

    /// <summary>The nearest hit with parameter in [0, <paramref name="maxDistance"/>] of a local-frame ray.</summary>
    private protected abstract bool RaycastLocal(Ray localRay, float maxDistance, out LocalHit hit);

    private protected readonly record struct LocalHit(
        float Distance,
        Vector3 Normal,
        Vector2 TextureCoord
    );
}
