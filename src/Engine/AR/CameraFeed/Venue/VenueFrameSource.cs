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
    private readonly List<RenderBuffers> spareBuffers = new();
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

    public void Dispose()
    {
        lock (spareBuffers)
            spareBuffers.Clear();
    }

    private CameraFrame Develop(VenueScene venue, in VenueView view, long index, double seconds)
    {
        var buffers = TakeBuffers(venue, view);
        try
        {
            // A camera held still sees the same scene through the same lens: only the noise is new.
            buffers.Show(venue, view);
            var luma = GC.AllocateUninitializedArray<byte>(view.Width * view.Height);
            SensorEffects.AddNoise(
                buffers.Blurred,
                luma,
                view.Width,
                view.Height,
                index,
                settings.NoiseAmplitude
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
            lock (spareBuffers)
                spareBuffers.Add(buffers);
        }
    }

    /// <summary>Spare buffers that already hold this view if there are any, else any that fit, else new ones.</summary>
    private RenderBuffers TakeBuffers(VenueScene venue, VenueView view)
    {
        lock (spareBuffers)
        {
            var index = spareBuffers.FindIndex(b => b.Shows(venue, view));
            if (index < 0)
                index = spareBuffers.FindIndex(b => b.Fits(view, venue));
            if (index >= 0)
            {
                var buffers = spareBuffers[index];
                spareBuffers.RemoveAt(index);
                return buffers;
            }
        }
        return new RenderBuffers(view, venue);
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

    /// <summary>
    /// The rendered scene, its depth and the triangle order, and the scene blurred: kept between frames,
    /// with the view they were last rendered from.
    /// </summary>
    private sealed class RenderBuffers(VenueView view, VenueScene venue)
    {
        private VenueScene? shownVenue;
        private VenueView shownView;

        public byte[] Image { get; } = new byte[view.Width * view.Height];

        public byte[] Blurred { get; } = new byte[view.Width * view.Height];

        public float[] Depth { get; } = new float[view.Width * view.Height];

        public int[] Order { get; } = new int[venue.Triangles.Length];

        public bool Fits(VenueView other, VenueScene scene) =>
            Image.Length == other.Width * other.Height && Order.Length >= scene.Triangles.Length;

        /// <summary>Whether <see cref="Blurred"/> holds this view of this venue.</summary>
        public bool Shows(VenueScene scene, in VenueView other) =>
            shownVenue == scene && shownView == other;

        /// <summary>Renders the view and blurs it, unless that is what the buffers hold already.</summary>
        public void Show(VenueScene scene, in VenueView other)
        {
            if (Shows(scene, other))
                return;
            shownVenue = null;
            VenueRasterizer.Render(
                scene,
                scene.Pictures(),
                other,
                Image,
                Depth,
                Order,
                0,
                other.Height
            );
            SensorEffects.Blur(Image, Blurred, other.Width, other.Height);
            shownVenue = scene;
            shownView = other;
        }
    }
}
