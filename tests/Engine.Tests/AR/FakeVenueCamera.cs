/*
 * Renders what the simulated device would film of the venue's posters, so that tracker tests run
 * the recognition on real pixels. Capture runs first: it decides whether a new frame is due, reads
 * the device pose and projects each known poster's corners into the image. The capture it returns
 * keeps those values, and Develop later draws the picture from them without looking at the scene
 * again. The static helpers are shared with the tests and the fixture, which use the same corner
 * order and projection to work out where a poster should appear.
 */
using System.Numerics;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;
using FanAR.Vision.Geometry;
using FanAR.Vision.Pictures;
using FanAR.Vision.Synthetic;
using OpenCvSharp;

namespace FanAR.Engine.Tests.AR;

/// <summary>
/// A camera frame source for tests: the device camera's view of the venue's posters (nothing else),
/// each picture warped in perspective onto a bare wall, with blur and noise, 30 frames a second of
/// module time. Posters that reach behind the camera are left out.
/// </summary>
internal sealed class FakeVenueCamera(
    GameEngine engine,
    IReadOnlyDictionary<string, GreyPicture> pictures
) : ICameraFrameSource
{
    /// <summary>
    /// Public because the pose tests build their intrinsics from the same frame size; with another
    /// size their expected pixels would not match the rendered ones.
    /// </summary>
    public const int FrameWidth = 640;
    public const int FrameHeight = 480;

    /// <summary>
    /// Index of the last frame handed out. It starts at -1 so that frame 0, at module time zero,
    /// still counts as new.
    /// </summary>
    private long lastIndex = -1;

    public string Description => "the test venue";

    public int Width => FrameWidth;

    public int Height => FrameHeight;

    public double FramesPerSecond => 30;

    /// <summary>Corners (top-left, top-right, bottom-right, bottom-left) of the picture on a poster, in the world.</summary>
    public static Vector3[] Corners(PosterInfo poster)
    {
        // The picture lies in the poster's local XY plane, centred on its origin, so a 0.6 × 0.8
        // poster has its top-left corner at (-0.3, 0.4, 0) before the transform.
        var half = poster.Size / 2;
        var toWorld = poster.Transform.LocalToWorld;
        return
        [
            Vector3.Transform(new Vector3(-half.X, half.Y, 0), toWorld),
            Vector3.Transform(new Vector3(half.X, half.Y, 0), toWorld),
            Vector3.Transform(new Vector3(half.X, -half.Y, 0), toWorld),
            Vector3.Transform(new Vector3(-half.X, -half.Y, 0), toWorld),
        ];
    }

    /// <summary>Where a world point lands in a frame taken from <paramref name="cameraToWorld"/>; null behind the camera.</summary>
    public static Point2f? Project(Vector3 world, Matrix4x4 cameraToWorld, CameraIntrinsics k)
    {
        // The camera looks along its local +Z, so the inverse of its pose turns Z into the depth
        // that the projection divides by.
        Matrix4x4.Invert(cameraToWorld, out var toCamera);
        var local = Vector3.Transform(world, toCamera);
        // Points nearer than 5 cm count as behind the camera too, which keeps the division below
        // away from zero and from negative depths that would mirror the point.
        if (local.Z < 0.05f)
            return null;
        // Y is negated because the world's Y points up while image rows count downwards: a point
        // above the optical axis gets a row smaller than Cy.
        return new Point2f(
            (float)(k.Fx * local.X / local.Z + k.Cx),
            (float)(-k.Fy * local.Y / local.Z + k.Cy)
        );
    }

    /// <summary>
    /// Returns null when module time is still within the frame handed out last. With steps of 0.05
    /// s the time advances 1.5 frames, so each step brings a new index; with steps of 1/60 s only
    /// every other one does.
    /// </summary>
    public ICameraCapture? Capture(double moduleSeconds)
    {
        // The small addition keeps a time that rounding left just under a frame boundary, such as
        // 2.9999999 frames, from being floored to the frame before.
        var index = (long)Math.Floor(moduleSeconds * FramesPerSecond + 1e-6);
        if (index == lastIndex)
            return null;
        lastIndex = index;
        var device = engine.Objects.FindComponents<SimulatedDevice>().First();
        var pose = device.Camera.Transform;
        // System.Numerics multiplies row vectors, so the rotation must come before the
        // translation; swapped, the position would be turned about the world origin.
        var cameraToWorld =
            Matrix4x4.CreateFromQuaternion(pose.Rotation)
            * Matrix4x4.CreateTranslation(pose.Position);
        var intrinsics = CameraIntrinsics.FromVerticalFieldOfView(
            FrameWidth,
            FrameHeight,
            device.Camera.FieldOfViewDegrees
        );
        var shown = new List<(GreyPicture, Quad)>();
        foreach (var poster in engine.Objects.FindComponents<PosterInfo>())
        {
            // A poster whose address has no picture here is left out of the frame without an
            // error.
            if (!pictures.TryGetValue(poster.PictureUrl, out var picture))
                continue;
            var corners = Corners(poster)
                .Select(c => Project(c, cameraToWorld, intrinsics))
                .ToArray();
            // A quad needs its four corners, so a single corner without a projection drops the
            // whole poster. Posters that merely lie outside the image are still passed on.
            if (corners.All(c => c is not null))
                shown.Add(
                    (
                        picture,
                        new Quad(
                            corners[0]!.Value,
                            corners[1]!.Value,
                            corners[2]!.Value,
                            corners[3]!.Value
                        )
                    )
                );
        }
        return new FrameCapture(index, moduleSeconds, intrinsics, cameraToWorld, shown);
    }

    public void Dispose() { }

    /// <summary>A textured 3 × 4 picture as the venue fetches it (texture and PNG bytes) and as the camera sees it.</summary>
    public static (VenuePicture Venue, GreyPicture Grey) Picture(int seed)
    {
        var grey = SyntheticPictures.Textured(seed, 360, 480);
        return (Venue(grey), grey);
    }

    public static VenuePicture Venue(GreyPicture grey)
    {
        // Four bytes for each grey pixel: pixel 2 fills bytes 8 to 11, with its grey value three
        // times and then full opacity.
        var rgba = new byte[grey.Pixels.Length * 4];
        for (var i = 0; i < grey.Pixels.Length; i++)
        {
            rgba[4 * i] = rgba[4 * i + 1] = rgba[4 * i + 2] = grey.Pixels[i];
            rgba[4 * i + 3] = 255;
        }
        var texture = new Texture(grey.Width, grey.Height, rgba);
        return new VenuePicture(texture, ImageCodec.EncodePng(texture, false));
    }

    /// <summary>
    /// Holds the pose, time and poster quads as they were at the capture, so Develop gives the view
    /// of that moment even if it runs on another thread after the device has moved.
    /// </summary>
    private sealed class FrameCapture(
        long index,
        double seconds,
        CameraIntrinsics intrinsics,
        Matrix4x4 cameraToWorld,
        List<(GreyPicture, Quad)> shown
    ) : ICameraCapture
    {
        public long Index => index;

        public CameraFrame Develop()
        {
            // The renderer gets the same focal lengths and centre that placed the quads, and the
            // frame reports them as well; a pose computed from the pixels can only match the venue
            // if the three agree.
            var camera = new SyntheticCamera(
                FrameWidth,
                FrameHeight,
                new CameraModel(intrinsics.Fx, intrinsics.Fy, intrinsics.Cx, intrinsics.Cy)
            );
            var frame = camera.Shoot(shown, (int)index);
            return new CameraFrame
            {
                Width = FrameWidth,
                Height = FrameHeight,
                Luma = frame.Pixels,
                Index = index,
                TimeSeconds = seconds,
                Intrinsics = intrinsics,
                CameraToWorld = cameraToWorld,
            };
        }
    }
}
