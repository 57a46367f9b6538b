using System.Globalization;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.Logging;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.CameraSources;

/// <summary>
/// A clip as the device camera: read ahead into memory when it opens, then played in module time and
/// round and round, frame k from k / fps on, so a run on the fast clock sees the same picture at the
/// same module time every time.
/// </summary>
public sealed class VideoFileFrameSource : ICameraFrameSource, ICameraPreview
{
    private static readonly TimeSpan ReadPatience = TimeSpan.FromSeconds(60);

    private readonly IReadOnlyList<byte[]> frames;
    private readonly CameraIntrinsics intrinsics;
    private readonly GreyPreview preview = new();
    private long lastIndex = -1;

    private VideoFileFrameSource(string path, DecodedClip clip)
    {
        Description = Path.GetFileName(path);
        frames = clip.Frames;
        Width = clip.Width;
        Height = clip.Height;
        FramesPerSecond = clip.FramesPerSecond;
        intrinsics = FrameSize.AssumedIntrinsics(Width, Height);
    }

    public string Description { get; }

    public int Width { get; }

    public int Height { get; }

    public double FramesPerSecond { get; }

    /// <summary>How many frames one round of the clip has.</summary>
    public int FrameCount => frames.Count;

    /// <exception cref="CameraUnavailableException">The file is missing, unreadable or no video ffmpeg can read.</exception>
    public static VideoFileFrameSource Open(string path, LogHub log)
    {
        if (Directory.Exists(path))
            throw new CameraUnavailableException($"\"{path}\" is a folder, not a video file");
        try
        {
            using var _ = File.OpenRead(path);
        }
        catch (Exception failure)
            when (failure is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new CameraUnavailableException($"no such video file \"{path}\"");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new CameraUnavailableException($"cannot read \"{path}\": {failure.Message}");
        }
        var source = new VideoFileFrameSource(path, ClipDecoder.Decode(path, ReadPatience));
        if (source.FrameCount * (long)source.Width * source.Height >= ClipDecoder.MaxBytes)
            log.Write(
                LogRecord.HostSource,
                LogLevel.Warning,
                string.Create(
                    CultureInfo.InvariantCulture,
                    $"Camera clip {source.Description} is longer than the {source.FrameCount} frames kept in memory: its first {source.FrameCount / source.FramesPerSecond:F1} s play round and round"
                )
            );
        return source;
    }

    public ICameraCapture? Capture(double moduleSeconds)
    {
        var index = FrameTimeline.IndexAt(moduleSeconds, FramesPerSecond);
        if (index <= lastIndex)
            return null;
        lastIndex = index;
        return new ReadyCapture(
            new CameraFrame
            {
                Width = Width,
                Height = Height,
                Luma = FrameAt(index),
                Index = index,
                TimeSeconds = index / FramesPerSecond,
                Intrinsics = intrinsics,
            }
        );
    }

    public Texture? PreviewAt(double moduleSeconds)
    {
        var index = FrameTimeline.IndexAt(moduleSeconds, FramesPerSecond);
        return preview.Show(FrameAt(index), Width, Height, index % frames.Count);
    }

    public void Dispose() { }

    private byte[] FrameAt(long index) => frames[(int)(index % frames.Count)];
}
