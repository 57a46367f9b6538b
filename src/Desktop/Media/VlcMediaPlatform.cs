using FanAR.Engine.Logging;
using FanAR.Engine.Media;
using LibVLCSharp.Shared;
using LogLevel = FanAR.Engine.Logging.LogLevel;

namespace FanAR.Desktop.Media;

/// <summary>
/// Video and sound through the system's libvlc: one libvlc instance, videos decoded into memory and
/// copied into textures, no window of VLC's own. Without libvlc (or when it cannot start) it logs one
/// warning naming the packages to install and plays nothing.
/// </summary>
public sealed class VlcMediaPlatform : IMediaPlatform, IDisposable
{
    public const string MissingWarning =
        "Video and sound are off: libvlc was not found (install the Debian packages libvlc5 and vlc-plugin-base)";

    private readonly LibVLC? vlc;
    private readonly VlcCommandQueue? commands;

    public VlcMediaPlatform(LogHub log, VlcOptions options)
    {
        if (!VlcNativeLibrary.TryLoad(options.LibraryNames))
        {
            log.Write(LogRecord.ModuleSource, LogLevel.Warning, MissingWarning);
            return;
        }
        try
        {
            vlc = new LibVLC(StartOptions(options.SoundOn));
        }
        catch (Exception exception)
            when (exception is VLCException or DllNotFoundException or EntryPointNotFoundException)
        {
            log.Write(
                LogRecord.ModuleSource,
                LogLevel.Warning,
                "Video and sound are off: libvlc could not start (install the Debian packages libvlc5 and vlc-plugin-base): "
                    + exception.Message
            );
            return;
        }
        commands = new VlcCommandQueue(log);
        SoundOn = options.SoundOn;
    }

    public bool IsAvailable => vlc is not null;

    /// <summary>False when sound goes nowhere (switched off, or no sound device).</summary>
    public bool SoundOn { get; }

    public IVideoBackend CreateVideo() =>
        vlc is null
            ? SilentMediaPlatform.Instance.CreateVideo()
            : new VlcVideoBackend(vlc, commands!);

    public IAudioBackend CreateAudio() =>
        vlc is null
            ? SilentMediaPlatform.Instance.CreateAudio()
            : new VlcAudioBackend(vlc, commands!);

    public void Dispose()
    {
        commands?.Dispose();
        vlc?.Dispose();
    }

    private static string[] StartOptions(bool soundOn)
    {
        var start = new List<string>
        {
            // Frames go to memory only; players without video callbacks open no window.
            "--vout=dummy",
            "--no-xlib",
            "--no-video-title-show",
            "--no-sub-autodetect-file",
            "--no-snapshot-preview",
            "--no-stats",
            "--ignore-config",
            // Software decoding behaves the same on every machine and never probes the GPU.
            "--avcodec-hw=none",
            "--quiet",
        };
        if (!soundOn)
            start.Add("--aout=dummy");
        return start.ToArray();
    }
}
