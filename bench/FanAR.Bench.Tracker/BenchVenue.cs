/*
 * Sets up a hall of generated posters in an engine of its own and moves a simulated device past
 * them one pose per call. The constructor lays out the posters, builds the venue, spawns the
 * device, collects the posters and only then starts the tracker, which reads the pictures the
 * layout stored. The caller steps the device with NextPose and runs the engine's frames itself.
 * FoundEvents counts what the targets report meanwhile, and Dispose deletes the folder of marker
 * files.
 */
using System.Numerics;
using FanAR.Engine;
using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Bench.Tracker;

/// <summary>
/// A 14 × 14 m hall with five posters on each wall: twelve markers, four decoys and four pictures no
/// target uses; the device walks a round of poses past them. With <c>withTracker</c> a running tracker
/// holds one started target per marker.
/// </summary>
internal sealed class BenchVenue : IDisposable
{
    public const int Markers = 12;
    private const int PostersPerWall = 5;
    private const int Walls = 4;

    private readonly string folder = Directory.CreateTempSubdirectory("fanar-bench-").FullName;
    private readonly Dictionary<string, VenuePicture> pictures = new();
    private readonly PosterInfo[] posters;
    private int poseIndex;

    public BenchVenue(bool withTracker)
    {
        Engine = new GameEngine();
        // Layout runs as an argument, before Build is entered, so the pictures are in the
        // dictionary by the time the lookup is used. An unknown address gives null.
        VenueBuilder.Build(Engine, Layout(), address => pictures.GetValueOrDefault(address));
        Device = SimulatedDevice.Spawn(Engine);
        posters = Engine.Objects.FindComponents<PosterInfo>().ToArray();
        if (withTracker)
            Runtime = StartTracker();
    }

    public GameEngine Engine { get; }

    public SimulatedDevice Device { get; }

    public TrackerRuntime? Runtime { get; }

    public int FoundEvents { get; private set; }

    /// <summary>
    /// In front of each poster in turn, every third step from further off or looking up at the ceiling,
    /// so targets are found and lost as the round goes on.
    /// </summary>
    public void NextPose()
    {
        // Twenty posters and three kinds of step share no factor, so the round repeats after 60
        // calls, and by then each poster has had its turn with each kind.
        var poster = posters[poseIndex % posters.Length];
        switch (poseIndex++ % 3)
        {
            case 0:
                Device.StandInFrontOf(poster);
                break;
            case 1:
                Device.StandInFrontOf(poster, 3.5f);
                break;
            default:
                // Position and heading stay as the step before left them, 3.5 m from the previous
                // poster; only the pitch changes. The poster picked above is not used here.
                Device.SetPose(
                    Device.Transform.Position,
                    Device.YawDegrees,
                    -SimulatedDevice.MaxPitchDegrees
                );
                break;
        }
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private VenueLayout Layout()
    {
        var list = new List<VenuePoster>();
        for (var wall = 0; wall < Walls; wall++)
        for (var slot = 0; slot < PostersPerWall; slot++)
        {
            var number = wall * PostersPerWall + slot;
            var address = $"http://venue.bench/poster-{number}.png";
            var texture = Picture(number);
            // The encoded bytes are kept beside the texture because StartTracker writes them out
            // as the marker's image file.
            pictures[address] = new VenuePicture(texture, ImageCodec.EncodePng(texture, false));
            var yaw = wall * 90f;
            // Slots 0 to 4 hang at -5, -2.5, 0, 2.5 and 5 m from the middle of the wall.
            var along = (slot - 2) * 2.5f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180);
            // The position is set for the wall at z = 7, 5 cm inside it, and then turned: wall 1,
            // at 90°, puts a poster at (6.95, 1.5, -along). Numbers 0 to 11 are markers, 12 to 15
            // decoys, and 16 to 19 neither.
            list.Add(
                new VenuePoster
                {
                    Name = $"Poster {number}",
                    Picture = address,
                    Position = Vector3.Transform(new Vector3(along, 1.5f, 6.95f), turn),
                    Rotation = new Vector3(0, yaw, 0),
                    Size = new Vector2(0.6f, 0.8f),
                    Decoy = number is >= Markers and < Markers + 4,
                }
            );
        }
        return new VenueLayout { Posters = list };
    }

    private TrackerRuntime StartTracker()
    {
        // Assigned inside the Build callback, which has to have run before the calls below use it.
        TrackerRuntime runtime = null!;
        var targets = new List<ImageTarget>();
        Engine.Objects.Build(() =>
        {
            runtime = new SceneObject(Engine, "AR Tracker").AddComponent<TrackerRuntime>();
            for (var i = 0; i < Markers; i++)
                targets.Add(new SceneObject(Engine, $"Target {i}").AddComponent<ImageTarget>());
        });
        runtime.Initialise();
        runtime.ImageTracker.Start();
        runtime.CameraDevice.Start();
        runtime.Session.Start();
        for (var i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            var path = Path.Combine(folder, $"marker-{i}.png");
            // Target i gets the picture of poster i, which works because the markers are the first
            // twelve numbers.
            File.WriteAllBytes(path, pictures[$"http://venue.bench/poster-{i}.png"].Bytes);
            target.ImageSourcePath = path;
            target.ImageSourceName = $"marker-{i}";
            // Subscribed before the target is started and loaded, so that even the earliest find
            // is counted.
            target.Found.Add(_ => FoundEvents++);
            target.StartTarget();
            target.LoadInto(runtime.ImageTracker);
        }
        return runtime;
    }

    /// <summary>A small picture of its own for every poster.</summary>
    private static Texture Picture(int number)
    {
        const int side = 8;
        var pixels = new byte[side * side * 4];
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // At most 19 * 11 = 209, so this byte does not wrap and differs from poster to poster.
            // The next one does wrap: i = 88 gives 264, stored as 8.
            pixels[i] = (byte)(number * 11);
            pixels[i + 1] = (byte)(i * 3);
            pixels[i + 2] = (byte)(255 - number);
            pixels[i + 3] = 255;
        }
        return new Texture(side, side, pixels);
    }
}
