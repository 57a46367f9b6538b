/*
 * Checks the script commands tap-skydome and look-down against a small scene without a window. The
 * constructor builds the simulated device, a dome with a collider, a HotspotController and a
 * TouchRecorder. Each test runs script text through the harness, which returns null on success or
 * the failure message. The recorder notes what the physics steps saw meanwhile, and the test
 * asserts on its list afterwards.
 */
using System.Numerics;
using FanAR.Desktop.Tests.Cli;
using FanAR.Engine;
using FanAR.Engine.Physics;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;
using PhysicsQueries = FanAR.Engine.Physics.Physics;

namespace FanAR.Desktop.Tests.Portal;

/// <summary>The portal's steps on a skydome of radius 10 around the device at the start pose, facing +Z (u = 0 of the dome).</summary>
public sealed class PortalStepTests
{
    private readonly ScriptHarness harness = new();
    private readonly SimulatedDevice device;
    private readonly TouchRecorder touches;

    public PortalStepTests()
    {
        var engine = harness.Engine;
        device = SimulatedWorld.Build(engine, new VenueLayout(), _ => null);
        // The object is made inside the lambda, where a readonly field cannot be assigned, so a
        // local carries it out to the constructor.
        TouchRecorder recorder = null!;
        engine.Objects.Build(() =>
        {
            new SceneObject(engine, "Config").AddComponent<Config>().ConfigModel = new ConfigModel();
            var dome = new SceneObject(engine, "Skydome") { Tag = "skydome", Layer = HotspotController.SkydomeLayer };
            // The mesh is a unit sphere, so a scale of 10 gives the radius of 10.
            dome.Transform.LocalScale = new Vector3(10);
            dome.AddComponent<MeshRenderer>().Mesh = MeshPrimitives.InwardSphere(1, 32, 16);
            dome.AddComponent<MeshCollider>();
            var hotspots = new SceneObject(engine, "HotspotController").AddComponent<HotspotController>();
            hotspots.cam = device.Camera;
            recorder = new SceneObject(engine, "Recorder").AddComponent<TouchRecorder>();
            recorder.Camera = device.Camera;
        });
        touches = recorder;
    }

    /// <summary>
    /// Where on the dome each physics step saw the touch held; null for a step whose ray missed the dome.
    /// It only records: the frame loop would swallow an assert failing in here.
    /// </summary>
    private sealed class TouchRecorder : Component
    {
        public Camera Camera = null!;
        public readonly List<Vector2?> Held = new();

        /// <summary>
        /// Adds one entry for each physics step with the pointer held, so the length of the list is
        /// the number of steps the touch lasted.
        /// </summary>
        protected override void FixedUpdate()
        {
            if (!Engine.Input.PointerHeld)
                return;
            var ray = Camera.ScreenPointToRay(Engine.Input.PointerPosition, Engine.Screen);
            var onDome = PhysicsQueries.Raycast(Engine, ray, float.PositiveInfinity, HotspotController.SkydomeLayerMask, out var hit);
            Held.Add(onDome ? hit.TextureCoord : null);
        }
    }

    /// <summary>
    /// The dome's u runs once round the circle from +Z, so u = 0.5 lies at 180° and u = 0.25 at
    /// 90°, straight ahead after the turn. The second case lies off centre: 0.47 × 360 is 169.2°,
    /// or 10.8° beside the heading.
    /// </summary>
    [Theory]
    [InlineData(180, 0.5f, 0.5f)]
    [InlineData(180, 0.47f, 0.6f)]
    [InlineData(90, 0.25f, 0.5f)]
    public void Tap_skydome_holds_a_touch_on_that_texture_coordinate_for_one_physics_step(float yaw, float u, float v)
    {
        device.Turn(yaw);

        // The wait after the tap leaves time for further physics steps, which would add entries if
        // the touch were still held.
        Assert.Null(harness.Run($"tap-skydome {u} {v}\nwait 0.1"));

        var seen = Assert.Single(touches.Held);
        // A step whose ray missed the dome also counts as one entry, so the hit needs its own
        // check.
        Assert.NotNull(seen);
        Assert.True(Vector2.Distance(new Vector2(u, v), seen.Value) < 0.01f, $"touched {seen}");
        Assert.False(harness.Engine.Input.PointerHeld);
    }

    /// <summary>
    /// The device is not turned here and faces u = 0, which puts u = 0.5 right behind it. The
    /// second spot is behind it too, but v = 1.5 is outside 0 to 1 and is reported as such.
    /// </summary>
    [Theory]
    [InlineData("tap-skydome 0.5 0.5", "script line 1: the skydome at (0.5, 0.5) is not in view")]
    [InlineData("tap-skydome 0.5 1.5", "script line 1: the skydome has no point at (0.5, 1.5)")]
    public void Tap_skydome_fails_for_a_spot_the_camera_cannot_touch(string line, string failure)
    {
        Assert.Equal(failure, harness.Run(line));
        Assert.Empty(touches.Held);
    }

    [Fact]
    public void Tap_skydome_fails_in_a_scene_without_a_skydome()
    {
        var dome = harness.Engine.Objects.FindByPath("Skydome")!;
        SceneObject.Destroy(dome);
        harness.Engine.Loop.Step(0);

        Assert.Equal("script line 1: the scene has no skydome", harness.Run("tap-skydome 0.5 0.5"));
    }

    [Fact]
    public void Look_down_pitches_the_device_to_the_floor_keeping_its_place_and_heading()
    {
        // A heading other than the starting one shows that look-down keeps it and does not reset
        // it to 0.
        device.Turn(30);
        var position = device.Transform.Position;

        Assert.Null(harness.Run("look-down"));

        Assert.Equal((30f, SimulatedDevice.LookDownPitchDegrees), (device.YawDegrees, device.PitchDegrees));
        Assert.Equal(position, device.Transform.Position);
    }
}
