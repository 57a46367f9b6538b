using System.Numerics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.Timing;
using FanAR.Engine.World;
using FanAR.Vision.Pictures;

namespace FanAR.Engine.Tests.AR;

/// <summary>
/// A small hall with four posters at 1.5 m, the device at its start, a tracker runtime and a camera
/// that films the posters; the "Gate" picture hangs full size on the north wall and as a small print on
/// the south wall, a decoy picture on the east wall and "Exit" on the west wall. Targets read their
/// pictures from a folder of the test's own.
/// </summary>
internal sealed class TrackerFixture : IDisposable
{
    public const string GateAddress = "http://venue.test/gate.png";
    public const string ExitAddress = "http://venue.test/exit.png";
    public const string DecoyAddress = "http://venue.test/decoy.png";

    private static readonly Dictionary<string, (VenuePicture Venue, GreyPicture Grey)> Pictures = new()
    {
        [GateAddress] = FakeVenueCamera.Picture(1),
        [ExitAddress] = FakeVenueCamera.Picture(2),
        [DecoyAddress] = FakeVenueCamera.Picture(3),
    };

    public static readonly byte[] GatePicture = Pictures[GateAddress].Venue.Bytes;
    public static readonly byte[] ExitPicture = Pictures[ExitAddress].Venue.Bytes;

    private static readonly VenueLayout Hall = new()
    {
        Posters =
        [
            Poster("Gate", GateAddress, new(0, 1.5f, 6.95f), 0, new(0.6f, 0.8f)),
            Poster(
                "Decoy",
                DecoyAddress,
                new(6.95f, 1.5f, 0),
                90,
                new(0.6f, 0.8f),
                decoy: true
            ),
            Poster("Gate small", GateAddress, new(0, 1.5f, -6.95f), 180, new(0.15f, 0.2f)),
            Poster("Exit", ExitAddress, new(-6.95f, 1.5f, 0), 270, new(0.6f, 0.8f)),
        ],
    };

    public TrackerFixture(IClock? clock = null)
    {
        Fixture = new EngineFixture(clock);
        VenueBuilder.Build(Engine, Hall, PictureAt);
        Device = SimulatedDevice.Spawn(Engine);
        Runtime = Fixture.Spawn("AR Tracker").AddComponent<TrackerRuntime>();
        Engine.Services.Set<ICameraFrameSource>(
            new FakeVenueCamera(Engine, Pictures.ToDictionary(p => p.Key, p => p.Value.Grey))
        );
    }

    public EngineFixture Fixture { get; }

    public GameEngine Engine => Fixture.Engine;

    public TempFolder Files { get; } = new();

    public SimulatedDevice Device { get; }

    public TrackerRuntime Runtime { get; }

    public ImageTracker Tracker => Runtime.ImageTracker;

    /// <summary>Found and lost events of every target made here, as "found NAME" and "lost NAME".</summary>
    public List<string> Events { get; } = new();

    public void StartTracking()
    {
        Runtime.Initialise();
        Tracker.Start();
        Runtime.CameraDevice.Start();
        Runtime.Session.Start();
    }

    /// <summary>A target recognised by a file holding <paramref name="picture"/>, started and loaded.</summary>
    public ImageTarget Target(string name, byte[]? picture = null, double? widthMetres = null)
    {
        var path = Files[name + ".jpg"];
        File.WriteAllBytes(path, picture ?? GatePicture);
        return Target(name, path, widthMetres);
    }

    public ImageTarget Target(string name, string path, double? widthMetres = null)
    {
        var target = Fixture.Spawn(name).AddComponent<ImageTarget>();
        target.ImageSourcePath = path;
        target.ImageSourceName = name;
        target.WidthMetres = widthMetres ?? ImageTarget.DefaultWidthMetres;
        target.Found.Add(o => Events.Add($"found {o.Name}"));
        target.Lost.Add(o => Events.Add($"lost {o.Name}"));
        target.StartTarget();
        target.LoadInto(Tracker);
        return target;
    }

    public PosterInfo Poster(string name) =>
        Engine.Objects.FindComponents<PosterInfo>().Single(p => p.Name == name);

    /// <summary>
    /// Stands level with the poster's centre, <paramref name="distance"/> metres out along a line
    /// <paramref name="bearingDegrees"/> off its face normal, looking at the centre.
    /// </summary>
    public void View(string poster, float distance, float bearingDegrees = 0)
    {
        var info = Poster(poster);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearingDegrees * MathF.PI / 180);
        var outwards = Vector3.Transform(info.FaceNormal, turn);
        var yaw = MathF.Atan2(-outwards.X, -outwards.Z) * 180 / MathF.PI;
        Device.SetPose(info.Centre + outwards * distance, yaw, 0);
    }

    public void Step(double seconds = 0.05) => Fixture.Step(seconds);

    public void Dispose() => Files.Dispose();

    private static VenuePicture? PictureAt(string address) =>
        Pictures.TryGetValue(address, out var picture) ? picture.Venue : null;

    private static VenuePoster Poster(
        string name,
        string picture,
        Vector3 position,
        float yaw,
        Vector2 size,
        bool decoy = false
    ) =>
        new()
        {
            Name = name,
            Picture = picture,
            Position = position,
            Rotation = new Vector3(0, yaw, 0),
            Size = size,
            Decoy = decoy,
        };
}
