using System.Numerics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.CameraFeed.Venue;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Engine.Tests.AR.CameraFeed;

/// <summary>
/// A black wall 4 m ahead of the start with two posters just off it: "Quadrants", 0.8 × 0.6 m, four
/// grey levels (top left 250, top right 200, bottom left 150, bottom right 100), and "Checks", 1 m
/// square, a checkerboard of single texels that aliases unless it is filtered; the device films it
/// through a venue camera.
/// </summary>
internal sealed class VenueCameraFixture
{
    public const string Quadrants = "Quadrants";
    public const string Checks = "Checks";

    public static readonly byte[] QuadrantGreys = [250, 200, 150, 100];

    private static readonly VenueLayout Wall = new()
    {
        Walls =
        [
            new VenueWall
            {
                Position = new Vector3(0, 1.5f, 4),
                Size = new Vector2(14, 3),
                Color = Color.Black,
            },
        ],
        Posters =
        [
            Poster(Quadrants, new Vector3(0, 1.6f, 3.98f), new Vector2(0.8f, 0.6f)),
            Poster(Checks, new Vector3(2.5f, 1.6f, 3.98f), Vector2.One),
        ],
    };

    public VenueCameraFixture(VenueCameraSettings? settings = null)
    {
        Device = SimulatedWorld.Build(Engine, Wall, PictureAt);
        Source = new VenueFrameSource(Engine, settings);
    }

    public GameEngine Engine { get; } = new();

    public SimulatedDevice Device { get; }

    public VenueFrameSource Source { get; }

    public PosterInfo Poster(string name) =>
        Engine.Objects.FindComponents<PosterInfo>().Single(p => p.Name == name);

    /// <summary>
    /// Stands <paramref name="distance"/> metres out from the poster's centre along a line
    /// <paramref name="bearingDegrees"/> off its face normal, <paramref name="rise"/> metres above it,
    /// looking at the centre.
    /// </summary>
    public void View(string poster, float distance, float bearingDegrees = 0, float rise = 0)
    {
        var info = Poster(poster);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearingDegrees * MathF.PI / 180);
        var outwards = Vector3.Transform(info.FaceNormal, turn);
        var eye = info.Centre + outwards * distance + new Vector3(0, rise, 0);
        var yaw = MathF.Atan2(-outwards.X, -outwards.Z) * 180 / MathF.PI;
        var pitch = MathF.Atan2(rise, distance) * 180 / MathF.PI;
        Device.SetPose(eye, yaw, pitch);
    }

    /// <summary>The frame due at this module time, developed.</summary>
    public CameraFrame Film(double seconds = 0) =>
        (
            Source.Capture(seconds) ?? throw new InvalidOperationException("no frame was due")
        ).Develop();

    /// <summary>Where the device camera's own projection puts a point of the poster given in its local metres, in frame pixels.</summary>
    public Vector2 Projected(string poster, Vector2 local)
    {
        var world = Poster(poster).Transform.TransformPoint(new Vector3(local, 0));
        var screen = new ScreenInfo { Width = Source.Width, Height = Source.Height };
        var pixel = Device.Camera.WorldToScreenPoint(world, screen);
        return new Vector2(pixel.X, pixel.Y);
    }

    /// <summary>The poster's corners projected, clockwise on the image from its top left.</summary>
    public Vector2[] ProjectedCorners(string poster)
    {
        var half = Poster(poster).Size / 2;
        return
        [
            Projected(poster, new Vector2(-half.X, half.Y)),
            Projected(poster, new Vector2(half.X, half.Y)),
            Projected(poster, new Vector2(half.X, -half.Y)),
            Projected(poster, new Vector2(-half.X, -half.Y)),
        ];
    }

    private static VenuePoster Poster(string name, Vector3 position, Vector2 size) =>
        new()
        {
            Name = name,
            Picture = $"http://venue.test/{name}.png",
            Position = position,
            Size = size,
        };

    private static VenuePicture? PictureAt(string address) =>
        address.Contains(Quadrants) ? Picture(QuadrantPicture())
        : address.Contains(Checks) ? Picture(CheckerPicture())
        : null;

    private static VenuePicture Picture(Texture texture) =>
        new(texture, texture.PixelBuffer.ToArray());

    private static Texture QuadrantPicture() =>
        GreyTexture(64, 48, (x, y) => QuadrantGreys[(y < 24 ? 0 : 2) + (x < 32 ? 0 : 1)]);

    private static Texture CheckerPicture() =>
        GreyTexture(256, 256, (x, y) => (byte)((x + y) % 2 == 0 ? 255 : 0));

    private static Texture GreyTexture(int width, int height, Func<int, int, byte> grey)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var value = grey(x, y);
            pixels.AsSpan((y * width + x) * 4, 4).Fill(value);
        }
        return new Texture(width, height, pixels) { Wrap = TextureWrap.Clamp };
    }
}
