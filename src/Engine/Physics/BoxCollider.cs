/*
 * Tests a ray against a box by cutting the ray with the three pairs of parallel faces. The ray is
 * inside the box where all three stretches overlap, from the latest entry to the earliest exit.
 */
using System.Numerics;

namespace FanAR.Engine.Physics;

/// <summary>An axis-aligned box in the object's local frame; a ray that starts inside it does not hit it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;

    public Vector3 Size = Vector3.One;

    private protected override bool RaycastLocal(Ray localRay, float maxDistance, out LocalHit hit)
    {
        hit = default;
        var min = Center - Size / 2;
        var max = Center + Size / 2;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            var origin = localRay.Origin[axis];
            var direction = localRay.Direction[axis];
            // A ray parallel to these faces never crosses them, so it either stays between them or
            // misses; dividing would give infinities or NaN.
            if (MathF.Abs(direction) < 1e-12f)
            {
                if (origin < min[axis] || origin > max[axis])
                    return false;
                continue;
            }
            var near = (min[axis] - origin) / direction;
            var far = (max[axis] - origin) / direction;
            if (near > far)
                (near, far) = (far, near);
            if (near > enter)
            {
                enter = near;
                enterAxis = axis;
            }
            exit = MathF.Min(exit, far);
        }
        // A negative entry means the ray starts inside the box or beyond it.
        if (enterAxis < 0 || enter > exit || enter < 0 || enter > maxDistance)
            return false;
        var normal = Vector3.Zero;
        // The normal faces back along the ray: travelling towards +Z, it enters through the -Z
        // face.
        normal[enterAxis] = -MathF.Sign(localRay.Direction[enterAxis]);
        hit = new LocalHit(enter, normal, Vector2.Zero);
        return true;
    }
}
