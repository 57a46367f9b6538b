using System.Numerics;
using FanAR.Engine.Physics;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;
using PhysicsQueries = FanAR.Engine.Physics.Physics;

namespace FanAR.Engine.AR.Planes;

/// <summary>
/// Rays against what the plane framework tracks: the detected planes (hit from above) and the feature
/// points, the seen parts of the floor colliders. One hit per plane, of the most bounded kind the mask
/// asks for that the point satisfies, and one feature point where the ray meets a floor; nearest first.
/// </summary>
public sealed class ArRaycastManager : Component
{
    /// <summary>The detection whose planes are hit; the one on this object when not wired.</summary>
    public PlaneManager? PlaneManager;

    /// <summary>The AR camera, through which screen points are cast.</summary>
    public Camera? Camera;

    /// <summary>Casts through a pixel of the screen (top-left origin) from the AR camera.</summary>
    public bool Raycast(Vector2 screenPoint, TrackableKinds kinds, List<ArRaycastHit> hits)
    {
        var camera = Camera
            ?? throw new InvalidOperationException(
                $"{SceneObject.Path} has no AR camera to cast from"
            );
        return Raycast(camera.ScreenPointToRay(screenPoint, Engine.Screen), kinds, hits);
    }

    /// <summary>Replaces <paramref name="hits"/> with the ray's hits of the kinds in the mask, nearest first; false for none.</summary>
    public bool Raycast(Ray ray, TrackableKinds kinds, List<ArRaycastHit> hits)
    {
        hits.Clear();
        var planes = PlaneManager ?? SceneObject.GetComponent<PlaneManager>();
        if (planes is null || ray.Direction.LengthSquared() < 1e-12f)
            return false;
        ray = ray with { Direction = Vector3.Normalize(ray.Direction) };
        if ((kinds & TrackableKinds.Planes) != 0)
            foreach (var plane in planes.Planes)
                if (TryHitPlane(ray, plane, kinds, out var hit))
                    hits.Add(hit);
        if (
            (kinds & TrackableKinds.FeaturePoint) != 0
            && TryHitFeature(ray, planes, out var feature)
        )
            hits.Add(feature);
        hits.Sort(NearestFirst);
        return hits.Count > 0;
    }

    /// <summary>
    /// Kinds break ties, so a plane comes before the feature point on it; the two distances of one
    /// surface point, worked out apart, may differ by rounding.
    /// </summary>
    private static int NearestFirst(ArRaycastHit a, ArRaycastHit b)
    {
        const float sameDistanceMetres = 1e-4f;
        return MathF.Abs(a.Distance - b.Distance) <= sameDistanceMetres
            ? a.Kind.CompareTo(b.Kind)
            : a.Distance.CompareTo(b.Distance);
    }

    private static bool TryHitPlane(
        Ray ray,
        ArPlane plane,
        TrackableKinds kinds,
        out ArRaycastHit hit
    )
    {
        hit = default;
        var normal = plane.Normal;
        var approach = Vector3.Dot(ray.Direction, normal);
        if (approach > -1e-6f)
            return false;
        var distance = Vector3.Dot(plane.Centre - ray.Origin, normal) / approach;
        if (distance < 0)
            return false;
        var point = ray.GetPoint(distance);
        var kind = KindOf(plane.Contains(point), kinds);
        if (kind == TrackableKinds.None)
            return false;
        hit = new ArRaycastHit(kind, new Pose(point, plane.Rotation), distance, plane);
        return true;
    }

    private static TrackableKinds KindOf(bool inside, TrackableKinds kinds)
    {
        if (inside && kinds.HasFlag(TrackableKinds.PlaneInsideOutline))
            return TrackableKinds.PlaneInsideOutline;
        if (inside && kinds.HasFlag(TrackableKinds.PlaneInsideBounds))
            return TrackableKinds.PlaneInsideBounds;
        return kinds.HasFlag(TrackableKinds.PlaneUnbounded)
            ? TrackableKinds.PlaneUnbounded
            : TrackableKinds.None;
    }

    private bool TryHitFeature(Ray ray, PlaneManager planes, out ArRaycastHit hit)
    {
        hit = default;
        if (
            !PhysicsQueries.Raycast(
                Engine,
                ray,
                float.PositiveInfinity,
                WorldLayers.FloorMask,
                out var floor
            ) || !planes.HasSeen(floor.Collider, floor.Point)
        )
            return false;
        var pose = new Pose(floor.Point, floor.Collider.Transform.Rotation);
        hit = new ArRaycastHit(TrackableKinds.FeaturePoint, pose, floor.Distance, null);
        return true;
    }
}
