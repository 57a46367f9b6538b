using System.Numerics;
using FanAR.Engine.Physics;
using FanAR.Engine.Rendering;
using FanAR.Engine.Timing;
using FanAR.Engine.World;

namespace FanAR.Engine.AR.Planes;

/// <summary>
/// The plane-detection service over the venue's floor (the horizontal colliders of the floor layer),
/// looking through the device camera. While detection runs and the middle of the view looks at a floor
/// within 4 m, the points of it that a grid of rays across the view meets are collected; after a second
/// of such looking (added up) the floor becomes a plane covering the points seen, and the plane grows as
/// more is seen, reported whenever a side has moved out 10 cm. A floor that goes away is reported
/// removed. <see cref="PlanesChanged"/> is raised in the frame of a change, never while detection is
/// stopped; the planes stay, so rays still hit them. Detection runs from creation until stopped.
/// </summary>
public sealed class PlaneManager : Component
{
    public const double FirstPlaneAfterSeconds = 1;
    public const float RangeMetres = 4;
    public const float GrowthToReportMetres = 0.1f;

    /// <summary>The sampling grid has this many rays a side.</summary>
    public const int RaysPerSide = 8;

    /// <summary>Surfaces steeper than about 18° are no floor.</summary>
    private const float MinUpNormal = 0.95f;

    private static readonly long FirstPlaneTicks = GameTime.ToTicks(FirstPlaneAfterSeconds);

    private readonly List<FloorSighting> sightings = new();
    private readonly List<ArPlane> planes = new();
    private readonly List<Collider> floors = new();
    private readonly List<ArPlane> added = new();
    private readonly List<ArPlane> updated = new();
    private readonly List<ArPlane> removed = new();
    private int nextPlaneId = 1;

    /// <summary>The phone filmed through; the engine's is found when not wired.</summary>
    public SimulatedDevice? Device;

    public bool IsDetecting { get; private set; } = true;

    public Callback<PlanesChangedEventArgs> PlanesChanged { get; } = new();

    /// <summary>The detected planes, oldest first.</summary>
    public IReadOnlyList<ArPlane> Planes => planes;

    public void StartDetection() => IsDetecting = true;

    public void StopDetection() => IsDetecting = false;

    /// <summary>Whether the point of this floor collider is where the camera has seen it.</summary>
    internal bool HasSeen(Collider floor, Vector3 point) =>
        sightings.Find(s => s.Floor == floor)?.HasSeen(point) ?? false;

    protected override void Update()
    {
        if (!IsDetecting)
            return;
        Device = SimulatedDevice.Resolve(Engine, Device);
        CollectFloors();
        ForgetVanishedFloors();
        if (Device is not null)
            Look(Device.Camera);
        foreach (var sighting in sightings)
            Report(sighting);
        RaiseChanges();
    }

    private void CollectFloors()
    {
        floors.Clear();
        foreach (var collider in Engine.Objects.FindComponents<Collider>())
            if (collider.SceneObject.Layer == WorldLayers.Floor)
                floors.Add(collider);
    }

    private void ForgetVanishedFloors()
    {
        for (var i = sightings.Count - 1; i >= 0; i--)
        {
            var sighting = sightings[i];
            if (sighting.Floor.IsLive)
                continue;
            sightings.RemoveAt(i);
            if (sighting.Plane is { } plane)
            {
                planes.Remove(plane);
                removed.Add(plane);
            }
        }
    }

    private void Look(Camera camera)
    {
        var screen = Engine.Screen;
        var middle = camera.ViewportPointToRay(new(0.5f, 0.5f), screen);
        if (!TryFloorPoint(middle, out _, out _))
            return;
        for (var row = 0; row < RaysPerSide; row++)
        for (var column = 0; column < RaysPerSide; column++)
        {
            var viewport = new Vector2((column + 0.5f) / RaysPerSide, (row + 0.5f) / RaysPerSide);
            if (
                TryFloorPoint(
                    camera.ViewportPointToRay(viewport, screen),
                    out var floor,
                    out var point
                )
            )
                SightingOf(floor).Include(point);
        }
        var frameTicks = GameTime.ToTicks(Engine.Time.DeltaSeconds);
        foreach (var sighting in sightings)
        {
            if (sighting.SeenThisFrame)
                sighting.LookTicks += frameTicks;
            sighting.SeenThisFrame = false;
        }
    }

    /// <summary>The point where a ray first meets a floor within range, unless what it meets there is no horizontal surface.</summary>
    private bool TryFloorPoint(Ray ray, out Collider floor, out Vector3 point)
    {
        floor = null!;
        point = default;
        var nearest = float.PositiveInfinity;
        var up = false;
        foreach (var candidate in floors)
        {
            if (!candidate.Raycast(ray, RangeMetres, out var hit) || hit.Distance >= nearest)
                continue;
            nearest = hit.Distance;
            floor = candidate;
            point = hit.Point;
            up = hit.Normal.Y >= MinUpNormal;
        }
        return up;
    }

    private FloorSighting SightingOf(Collider floor)
    {
        var sighting = sightings.Find(s => s.Floor == floor);
        if (sighting is null)
        {
            sighting = new FloorSighting(floor);
            sightings.Add(sighting);
        }
        return sighting;
    }

    private void Report(FloorSighting sighting)
    {
        if (sighting.Seen is not { } seen)
            return;
        if (sighting.Plane is null)
        {
            if (sighting.LookTicks < FirstPlaneTicks)
                return;
            sighting.Plane = new ArPlane(nextPlaneId++);
            planes.Add(sighting.Plane);
            added.Add(sighting.Plane);
        }
        else if (seen.ReachesBeyond(sighting.Reported, GrowthToReportMetres))
            updated.Add(sighting.Plane);
        else
            return;
        sighting.Plane.Cover(sighting.Floor, seen, sighting.LocalHeight);
        sighting.Reported = seen;
    }

    private void RaiseChanges()
    {
        if (added.Count + updated.Count + removed.Count == 0)
            return;
        var changes = new PlanesChangedEventArgs(
            added.ToArray(),
            updated.ToArray(),
            removed.ToArray()
        );
        added.Clear();
        updated.Clear();
        removed.Clear();
        PlanesChanged.Raise(changes);
    }
}
