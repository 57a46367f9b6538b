/*
 * Runs script lines against an engine holding a simulated venue and checks the device's pose, the
 * tracker's reports or the failure text. The constructor builds the whole chain: posters in a
 * room, a fake camera that films them, and a tracker loaded with the picture of one poster. Moving
 * the device changes what the camera sees, and the target's found and lost events are collected in
 * one list, in order. The harness returns null when a script succeeds and the failure message
 * otherwise.
 */
using System.Numerics;
using FanAR.Desktop.Tests.Cli;
using FanAR.Engine;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.Tests.AR;
using FanAR.Engine.World;
using FanAR.Vision.Pictures;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>The venue steps on a room with two posters, the device at the start pose, a camera filming the posters and a running tracker.</summary>
public sealed class VenueStepTests : IDisposable
{
    private const string GateA = "Gate A";
    private readonly ScriptHarness harness = new();
    private readonly string folder = Directory.CreateTempSubdirectory("fanar-venue-steps-").FullName;
    private readonly SimulatedDevice device;
    private readonly List<string> reports = new();

    public VenueStepTests()
    {
        var engine = harness.Engine;
        // One picture in two forms: the encoded bytes hang on the poster and are loaded as the
        // target, while the grey version is what the fake camera films. They must be the same
        // picture for the tracker to match them.
        var (gate, grey) = FakeVenueCamera.Picture(1);
        var picture = gate.Bytes;
        var layout = new VenueLayout
        {
            Posters =
            [
                new VenuePoster { Name = GateA, Picture = "gate.png", Position = new Vector3(-3, 1.5f, 6.98f), Size = new Vector2(0.75f, 1) },
                new VenuePoster { Name = "Fan Shop", Picture = "shop.png", Position = new Vector3(6.98f, 1.5f, 3), Rotation = new Vector3(0, 90, 0) },
            ],
        };
        // Only the gate's picture can be loaded; for the Fan Shop the lookup gives null, and the
        // tracker has no target for it.
        device = SimulatedWorld.Build(engine, layout, address => address == "gate.png" ? gate : null);
        engine.Services.Set<ICameraFrameSource>(new FakeVenueCamera(engine, new Dictionary<string, GreyPicture> { ["gate.png"] = grey }));
        var file = Path.Combine(folder, "gate.png");
        // The image target reads its picture from a path, so the poster's bytes are put on disk
        // first.
        File.WriteAllBytes(file, picture);
        // Assigned inside the callback below, which must have run before the handlers are
        // attached.
        ImageTarget target = null!;
        // The runtime is initialised before its tracker, camera device and session are started,
        // and the target is started before it is loaded into that tracker.
        engine.Objects.Build(() =>
        {
            var runtime = new SceneObject(engine, "Tracker").AddComponent<TrackerRuntime>();
            target = new SceneObject(engine, "Target").AddComponent<ImageTarget>();
            target.ImageSourcePath = file;
            target.ImageSourceName = GateA;
            runtime.Initialise();
            runtime.ImageTracker.Start();
            runtime.CameraDevice.Start();
            runtime.Session.Start();
            target.StartTarget();
            target.LoadInto(runtime.ImageTracker);
        });
        target.Found.Add(_ => reports.Add("found"));
        target.Lost.Add(_ => reports.Add("lost"));
    }

    [Fact]
    public void Look_at_stands_in_front_of_the_named_poster_and_the_tracker_finds_its_picture()
    {
        // The short wait gives the tracker frames in which to see the poster after the device has
        // moved.
        Assert.Null(harness.Run("look-at Gate A\nwait 0.1"));
        var poster = harness.Engine.Objects.FindComponents<PosterInfo>().Single(p => p.Name == GateA);
        var offset = device.Transform.Position - poster.Centre;
        // The distance is measured on the floor plane only, so a difference in height between
        // device and poster does not count.
        Assert.Equal(1.2f, new Vector2(offset.X, offset.Z).Length(), 3);
        // A dot product near -1 means the device looks straight against the poster's face; -0.99
        // allows about 8 degrees.
        Assert.True(Vector3.Dot(device.Transform.Forward, poster.FaceNormal) < -0.99f);
        Assert.Equal(["found"], reports);

        Assert.Null(harness.Run("look-away\nwait 0.5"));
        Assert.Equal(["found", "lost"], reports);
    }

    /// <summary>
    /// Turning 90 degrees from the start faces +X, so walking 2 adds (2, 0, 0). Turning back 45.5
    /// leaves a yaw of 44.5, and walking -1 steps backwards, which subtracts that heading once.
    /// </summary>
    [Fact]
    public void Walk_and_turn_move_the_device_along_its_heading()
    {
        var start = device.Transform.Position;
        Assert.Null(harness.Run("turn 90\nwalk 2\nturn -45.5\nwalk -1"));
        Assert.Equal(44.5f, device.YawDegrees, 3);
        var heading = device.Heading;
        var expected = start + new Vector3(2, 0, 0) - heading;
        Assert.True(Vector3.Distance(expected, device.Transform.Position) < 1e-4f, $"{device.Transform.Position}");
    }

    /// <summary>
    /// The device stays at its start pose, with no look-at, so the reports come from the steps and
    /// not from what the camera sees.
    /// </summary>
    [Fact]
    public void Found_and_lost_report_the_named_targets_from_the_next_frame_whatever_the_view()
    {
        Assert.Null(harness.Run("found Gate A"));
        Assert.Equal(["found"], reports);
        Assert.Null(harness.Run("lost Gate A"));
        Assert.Equal(["found", "lost"], reports);
    }

    /// <summary>
    /// Names are matched with their case: "gate a" does not find Gate A. That script also shows
    /// that the failure gives the line of the failing step, 2, and not that of the wait before it.
    /// </summary>
    [Theory]
    [InlineData("look-at Main Stand", "script line 1: the venue has no poster named \"Main Stand\"")]
    [InlineData("found Tunnel", "script line 1: no image target named \"Tunnel\" is loaded")]
    [InlineData("wait 0\nlost gate a", "script line 2: no image target named \"gate a\" is loaded")]
    public void A_step_about_something_the_venue_or_the_tracker_does_not_have_fails_naming_it(string script, string failure) =>
        Assert.Equal(failure, harness.Run(script));

    /// <summary>
    /// These lines are refused while being parsed, before any step runs, so no harness script is
    /// needed. The exception type is left open and only its message is checked.
    /// </summary>
    [Theory]
    [InlineData("walk", "walk: missing METRES")]
    [InlineData("turn left", "turn: DEGREES must be a number, not \"left\"")]
    [InlineData("look-at", "look-at: missing POSTER")]
    public void A_line_without_its_argument_is_refused(string line, string message) =>
        Assert.Contains(message, Assert.ThrowsAny<Exception>(() => FanAR.Desktop.Scripting.ScriptParser.Parse(line, FanAR.Desktop.Scripting.StepRegistry.Default)).Message);

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
