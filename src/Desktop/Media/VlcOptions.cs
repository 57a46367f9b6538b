namespace FanAR.Desktop.Media;

/// <summary>How the VLC media platform starts: which native library to load and whether sound goes to a device.</summary>
public sealed record VlcOptions(IReadOnlyList<string> LibraryNames, bool SoundOn)
{
    /// <summary>Debian's libvlc5 ships the versioned name; the plain one comes with the development package.</summary>
    public static readonly IReadOnlyList<string> DebianLibraryNames = ["libvlc.so.5", "libvlc.so"];

    public const string AudioVariable = "FANAR_AUDIO";

    /// <summary>Sound is on unless FANAR_AUDIO is "off" or the machine has no sound device; "on" forces it.</summary>
    public static VlcOptions FromEnvironment() =>
        new(
            DebianLibraryNames,
            SoundIsOn(Environment.GetEnvironmentVariable(AudioVariable), SoundDevices.Present)
        );

    public static bool SoundIsOn(string? setting, Func<bool> soundDevicePresent) =>
        setting?.Trim().ToLowerInvariant() switch
        {
            "off" => false,
            "on" => true,
            _ => soundDevicePresent(),
        };
}

/// <summary>Whether anything can play sound here: an ALSA playback device or a sound server's socket.</summary>
public static class SoundDevices
{
    public static bool Present()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFiles("/dev/snd", "pcmC*p").Any())
            return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
            return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtime)
            && (
                File.Exists(Path.Combine(runtime, "pulse", "native"))
                || File.Exists(Path.Combine(runtime, "pipewire-0"))
            );
    }
}
