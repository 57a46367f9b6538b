using System.Numerics;
using FanAR.Backend;
using FanAR.Engine;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.CameraFeed.Venue;
using FanAR.Engine.Imaging;
using FanAR.Engine.World;
using FanAR.Vision.Check;
using FanAR.Vision.Geometry;
using FanAR.Vision.Tracking;

namespace FanAR.Bench.Tracker;

/// <summary>
/// The demo venue as the program films it: the back end's layout and pictures, the simulated device and
/// the venue camera's 640 × 480 frames, 30 a second. Twelve targets are started: the six demo markers,
/// then six pictures of the synthetic scenes that hang nowhere in the venue.
/// </summary>
internal sealed class DemoVenueCamera : IDisposable
{
    private readonly VenueFrameSource source;
    private double seconds;

    private DemoVenueCamera(LoadedVenue venue, IReadOnlyList<RecognitionTarget> strangers)
    {
        Device = SimulatedWorld.Build(Engine, venue.Layout, venue.Picture);
        source = new VenueFrameSource(Engine);
        var posters = Engine.Objects.FindComponents<PosterInfo>().ToArray();
        Markers = posters.Where(p => !p.Decoy).ToArray();
        Decoys = posters.Where(p => p.Decoy).ToArray();
        Targets =
        [
            .. Markers.Select(p => new RecognitionTarget(
                MarkerCheck.Assess(venue.Picture(p.PictureUrl)!.Bytes).Features
                    ?? throw new InvalidOperationException($"{p.Name}'s picture cannot be read"),
                p.Size.X
            )),
            .. strangers.Take(BenchScenes.Targets - Markers.Length),
        ];
    }

    public GameEngine Engine { get; } = new();

    public SimulatedDevice Device { get; }

    /// <summary>The checkpoint posters; marker k is target k.</summary>
    public PosterInfo[] Markers { get; }

    public PosterInfo[] Decoys { get; }

    public RecognitionTarget[] Targets { get; }

    /// <summary>Starts the reference back end over a temporary folder (making the demo content), fetches the venue as the program does, and stops it.</summary>
    public static async Task<DemoVenueCamera> LoadAsync(IReadOnlyList<RecognitionTarget> strangers)
    {
        var folder = Directory.CreateTempSubdirectory("fanar-bench-tracker-venue-").FullName;
        try
        {
            await using var backend = await BackendServer.StartAsync(
                new BackendOptions { DataDir = folder, Log = (_, _) => { } }
            );
            using var http = new HttpClient();
            var venue = await VenueDownload.LoadAsync(http, backend.BaseAddress, bytes =>
                ImageCodec.TryDecode(bytes, out var texture, out _) ? texture : null
            );
            return new DemoVenueCamera(venue, strangers);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The next frame from where the device stands now.</summary>
    public CameraFrame Film()
    {
        seconds += 1 / source.FramesPerSecond;
        return (
            source.Capture(seconds) ?? throw new InvalidOperationException("no frame was due")
        ).Develop();
    }

    /// <summary>
    /// Stands <paramref name="distance"/> metres from the poster's centre along a level line
    /// <paramref name="bearingDegrees"/> off its face normal (positive to the poster's left as one faces
    /// it), at eye height, looking at the centre.
    /// </summary>
    public void Face(PosterInfo poster, float distance, float bearingDegrees = 0)
    {
        var normal = Vector3.Normalize(poster.FaceNormal with { Y = 0 });
        var outwards = Vector3.Transform(
            normal,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearingDegrees * MathF.PI / 180)
        );
        var eye = (poster.Centre + outwards * distance) with { Y = Device.Transform.Position.Y };
        var yaw = MathF.Atan2(-outwards.X, -outwards.Z) * 180 / MathF.PI;
        var pitch = MathF.Atan2(eye.Y - poster.Centre.Y, distance) * 180 / MathF.PI;
        Device.SetPose(eye, yaw, pitch);
    }

    public static CameraModel ModelOf(CameraFrame frame) =>
        new(frame.Intrinsics.Fx, frame.Intrinsics.Fy, frame.Intrinsics.Cx, frame.Intrinsics.Cy);

    public void Dispose() => source.Dispose();
}
