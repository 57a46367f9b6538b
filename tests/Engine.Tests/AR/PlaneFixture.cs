using System.Numerics;
using FanAR.Engine.AR.Planes;
using FanAR.Engine.Physics;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Engine.Tests.AR;

/// <summary>
/// An empty 14 × 14 m hall, the device at its start (by default facing the venue's +Z), and a
/// session origin with the plane manager and the raycaster over an AR camera fed the device pose.
/// </summary>
internal sealed class PlaneFixture
{
    public const float EyeHeight = 1.6f;

    public PlaneFixture(float startYawDegrees = 0)
    {
        var layout = new VenueLayout
        {
            Start = new VenueStart { Position = new(0, EyeHeight, 0), Yaw = startYawDegrees },
        };
        VenueBuilder.Build(Engine, layout, _ => null);
        Device = SimulatedDevice.Spawn(Engine);
        Engine.Objects.Build(() =>
        {
            var origin = new SceneObject(Engine, "AR Session Origin");
            Planes = origin.AddComponent<PlaneManager>();
            Raycaster = origin.AddComponent<ArRaycastManager>();
            var arCamera = new SceneObject(Engine, "AR Camera", origin.Transform);
            Camera = arCamera.AddComponent<Camera>();
            arCamera.AddComponent<DevicePoseFeed>();
            TrackingInput = arCamera.AddComponent<DeviceTrackingInput>();
            Raycaster.Camera = Camera;
        });
        Planes.PlanesChanged.Add(Changes.Add);
    }

    public EngineFixture Fixture { get; } = new();

    public GameEngine Engine => Fixture.Engine;

    public SimulatedDevice Device { get; }

    public PlaneManager Planes { get; private set; } = null!;

    public ArRaycastManager Raycaster { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public DeviceTrackingInput TrackingInput { get; private set; } = null!;

    public List<PlanesChangedEventArgs> Changes { get; } = new();

    public Collider Floor =>
        Engine
            .Objects.FindComponents<Collider>()
            .Single(c => c.SceneObject.Name == "Floor Collider");

    /// <summary>A 1.2 m square platform on the floor layer, its top 0.3 m above the floor, 1.4 to 2.6 m ahead.</summary>
    public SceneObject AddStep() => Fixture.Spawn("Step", o =>
        {
            o.Layer = WorldLayers.Floor;
            o.Transform.Position = new Vector3(0, -EyeHeight + 0.15f, 2);
            o.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 0.3f, 1.2f);
        });

    public void Run(double seconds) => Fixture.Run(seconds, 0.05);
}
