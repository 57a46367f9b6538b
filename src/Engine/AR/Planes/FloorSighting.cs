using System.Numerics;
using FanAR.Engine.Physics;

namespace FanAR.Engine.AR.Planes;

/// <summary>What the plane detection has seen of one floor collider, and the plane it has made of it.</summary>
internal sealed class FloorSighting(Collider floor)
{
    private const float FeatureMarginMetres = 1e-3f;

    public Collider Floor { get; } = floor;

    /// <summary>Covers every point seen; null until the first.</summary>
    public SeenArea? Seen { get; private set; }

    /// <summary>The height of the seen surface in the floor's own frame.</summary>
    public float LocalHeight { get; private set; }

    /// <summary>Time spent with this floor in view, added up over the frames it was seen in.</summary>
    public long LookTicks { get; set; }

    public bool SeenThisFrame { get; set; }

    public ArPlane? Plane { get; set; }

    /// <summary>The area the plane covered when it was last reported.</summary>
    public SeenArea Reported { get; set; }

    public void Include(Vector3 worldPoint)
    {
        var local = Floor.Transform.InverseTransformPoint(worldPoint);
        LocalHeight = local.Y;
        Seen = Seen is { } seen
            ? seen.Including(local.X, local.Z)
            : SeenArea.Around(local.X, local.Z);
        SeenThisFrame = true;
    }

    /// <summary>Whether a point of this floor lies in the part seen so far: a feature point there is known.</summary>
    public bool HasSeen(Vector3 worldPoint)
    {
        if (Seen is not { } seen)
            return false;
        var local = Floor.Transform.InverseTransformPoint(worldPoint);
        return seen.Contains(local.X, local.Z, FeatureMarginMetres);
    }
}
