using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.Rendering;
using LibVLCSharp.Shared;
using VlcMedia = LibVLCSharp.Shared.Media;

namespace FanAR.Desktop.CameraSources;

/// <summary>
/// A V4L2 camera through libvlc's v4l2 input: on the wall clock, each capture takes the newest picture
/// that came since the last one. Frames carry no pose.
/// </summary>
public sealed class LiveCameraFrameSource : ICameraFrameSource, ICameraPreview
{
    /// <summary>How long a camera may take to deliver its first picture.</summary>
    public static readonly TimeSpan FirstPicturePatience = TimeSpan.FromSeconds(5);

    private readonly LibVLC vlc;
    private readonly VlcMedia media;
    private readonly MediaPlayer player;
    private readonly LiveFrameSink sink;
    private Texture? preview;
    private long lastSequence;

    private LiveCameraFrameSource(
        string device,
        LibVLC vlc,
        VlcMedia media,
        MediaPlayer player,
        LiveFrameSink sink
    )
    {
        Description = device;
        this.vlc = vlc;
        this.media = media;
        this.player = player;
        this.sink = sink;
    }

    public string Description { get; }

    public int Width => sink.Newest?.Width ?? FrameSize.MaxWidth;

    public int Height => sink.Newest?.Height ?? FrameSize.MaxHeight;

    /// <summary>Nominal: pictures are taken as they come.</summary>
    public double FramesPerSecond => 30;

    /// <summary>Opens the camera and waits for its first picture.</summary>
    /// <exception cref="CameraUnavailableException">There is no such device, or it gives no picture in time.</exception>
    public static LiveCameraFrameSource Open(string device)
    {
        if (!File.Exists(device))
            throw new CameraUnavailableException($"no camera at {device}");
        var vlc = CameraVlc.Start();
        var media = new VlcMedia(
            vlc,
            "v4l2://" + device,
            FromType.FromLocation,
            ":no-audio",
            ":live-caching=100"
        );
        var player = new MediaPlayer(media);
        var sink = new LiveFrameSink(player);
        var source = new LiveCameraFrameSource(device, vlc, media, player, sink);
        var refused = new ManualResetEventSlim();
        player.EncounteredError += (_, _) => refused.Set();
        player.EndReached += (_, _) => refused.Set();
        player.Play();
        var answered = WaitHandle.WaitAny(
            [sink.FirstPicture.WaitHandle, refused.WaitHandle],
            FirstPicturePatience
        );
        if (answered == 0)
            return source;
        source.Dispose();
        throw new CameraUnavailableException(
            answered == WaitHandle.WaitTimeout
                ? $"the camera at {device} gave no picture within {FirstPicturePatience.TotalSeconds:F0} s"
                : $"libvlc cannot open {device} as a camera"
        );
    }

    public ICameraCapture? Capture(double moduleSeconds)
    {
        if (sink.Newest is not { } newest || newest.Sequence <= lastSequence)
            return null;
        lastSequence = newest.Sequence;
        return new ReadyCapture(
            new CameraFrame
            {
                Width = newest.Width,
                Height = newest.Height,
                Luma = newest.Luma,
                Index = newest.Sequence - 1,
                TimeSeconds = moduleSeconds,
                Intrinsics = FrameSize.AssumedIntrinsics(newest.Width, newest.Height),
            }
        );
    }

    public Texture? PreviewAt(double moduleSeconds) => preview = sink.CopyColourInto(preview);

    public void Dispose()
    {
        player.Stop();
        player.Dispose();
        media.Dispose();
        vlc.Dispose();
    }
}
