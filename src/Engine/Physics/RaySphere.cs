/*
 * Solves the quadratic for the points where a ray's line meets a sphere, leaving callers to judge
 * negative parameters, which lie behind the origin.
 */
using System.Numerics;

namespace FanAR.Engine.Physics;

internal static class RaySphere
{
    /// <summary>Ray parameters where an unnormalised ray enters and leaves a sphere; false when it misses.</summary>
    public static bool Intersect(
        Ray ray,
        Vector3 centre,
        float radius,
        out float enter,
        out float exit
    )
    {
        var offset = ray.Origin - centre;
        // Must not be zero, as both results are divided by it; being positive, it also keeps enter
        // at or before exit.
        var a = Vector3.Dot(ray.Direction, ray.Direction);
        var halfB = Vector3.Dot(offset, ray.Direction);
        var c = Vector3.Dot(offset, offset) - radius * radius;
        var discriminant = halfB * halfB - a * c;
        if (discriminant < 0)
        {
            enter = exit = float.NaN;
            return false;
        }
        var root = MathF.Sqrt(discriminant);
        enter = (-halfB - root) / a;
        exit = (-halfB + root) / a;
        return true;
    }
}
