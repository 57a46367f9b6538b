using System.Collections.Concurrent;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;

namespace FanAR.Engine.AR.CameraFeed.Venue;

/// <summary>
/// The device camera filming the simulated venue: at the camera's rate, frame k from module time
/// k / fps on, rendered on the CPU from the simulated device's pose with an intrinsic matrix from its
/// field of view. A capture holds the pose and the venue as read when the device appeared (the venue
/// does not change while its scene runs); developing it renders, blurs and adds the frame's noise, the
/// same pixels in any run that reaches the same pose at the same frame.
/// </summary>
public sealed class VenueFrameSource : ICameraFrameSource
{
    private readonly GameEngine engine;
    private readonly VenueCameraSettings settings;
    private readonly ConcurrentBag<RenderBuffers> spareBuffers = new();
    private SimulatedDevice? device;
    private VenueScene? scene;
    private long lastIndex = -1;

    public VenueFrameSource(GameEngine engine, VenueCameraSettings? settings = null)
    {
        this.engine = engine;
        this.settings = settings ?? VenueCameraSettings.Default;
    }

    public string Description => "the simulated venue";

    public int Width => settings.Width;

    public int Height => settings.Height;

    public double FramesPerSecond => settings.FramesPerSecond;

    /// <summary>Starts turning pictures into grey pyramids off the main thread, so the first frames need not wait.</summary>
    public static void PreparePictures(IEnumerable<Texture> pictures)
    {
        foreach (var picture in pictures)
            GreyPictures.For(picture);
    }

    public ICameraCapture? Capture(double moduleSeconds)
    {
        var filming = SimulatedDevice.Resolve(engine, device);
        if (filming is null)
            return null;
        var index = FrameTimeline.IndexAt(moduleSeconds, FramesPerSecond);
        if (index <= lastIndex)
            return null;
        lastIndex = index;
        if (filming != device || scene is null)
        {
            device = filming;
            scene = VenueScene.Read(engine, filming.Camera);
        }
        var camera = filming.Camera;
        var view = new VenueView(
            camera.Transform.LocalToWorld,
            CameraIntrinsics.FromVerticalFieldOfView(Width, Height, camera.FieldOfViewDegrees),
            camera.NearClip,
            Width,
            Height
        );
        return new VenueCapture(this, scene, view, index, moduleSeconds);
    }

    public void Dispose() => spareBuffers.Clear();

    private CameraFrame Develop(VenueScene venue, in VenueView view, long index, double seconds)
    {
        var pictures = venue.Pictures();
        if (!spareBuffers.TryTake(out var buffers) || !buffers.Fits(view, venue))
            buffers = new RenderBuffers(view, venue);
        try
        {
            VenueRasterizer.Render(
                venue,
                pictures,
                view,
                buffers.Image,
                buffers.Depth,
                buffers.Order,
                0,
                view.Height
            );
            var luma = GC.AllocateUninitializedArray<byte>(view.Width * view.Height);
            SensorEffects.Apply(
                buffers.Image,
                luma,
                view.Width,
                view.Height,
                index,
                settings.NoiseAmplitude,
                0,
                view.Height
            );
            return new CameraFrame
            {
                Width = view.Width,
                Height = view.Height,
                Luma = luma,
                Index = index,
                TimeSeconds = seconds,
                Intrinsics = view.Intrinsics,
                CameraToWorld = view.CameraToWorld,
            };
        }
        finally
        {
            spareBuffers.Add(buffers);
        }
    }

    private sealed class VenueCapture(
        VenueFrameSource source,
        VenueScene venue,
        VenueView view,
        long index,
        double seconds
    ) : ICameraCapture
    {
        public long Index => index;

        public CameraFrame Develop() => source.Develop(venue, view, index, seconds);
    }

    /// <summary>The rendered scene before blur and noise, its depth and the triangle order: kept between frames.</summary>
    private sealed class RenderBuffers(VenueView view, VenueScene venue)
    {
        public byte[] Image { get; } = new byte[view.Width * view.Height];

        public float[] Depth { get; } = new float[view.Width * view.Height];

        public int[] Order { get; } = new int[venue.Triangles.Length];

        public bool Fits(VenueView other, VenueScene scene) =>
            Image.Length == other.Width * other.Height && Order.Length >= scene.Triangles.Length;
    }
}
