/*
 * Starts libvlc for the live camera and turns a missing library or a failed start into a
 * CameraUnavailableException that names the packages to install.
 */
using FanAR.Desktop.Media;
using LibVLCSharp.Shared;

namespace FanAR.Desktop.CameraSources;

/// <summary>A libvlc instance of the live camera's own, which takes its pictures into memory and shows and plays nothing.</summary>
internal static class CameraVlc
{
    public static LibVLC Start()
    {
        const string install = "install the Debian packages libvlc5 and vlc-plugin-base";
        // Tried before LibVLC is constructed, so that a missing library gets its own message.
        if (!VlcNativeLibrary.TryLoad(VlcOptions.DebianLibraryNames))
            throw new CameraUnavailableException(
                $"a camera is filmed through libvlc, which is not installed ({install})"
            );
        try
        {
            // Ignoring the config keeps a user's own VLC settings from changing the camera, and
            // decoding without hardware leaves the pictures in ordinary memory.
            return new LibVLC(
                "--vout=dummy",
                "--aout=dummy",
                "--no-xlib",
                "--ignore-config",
                "--no-stats",
                "--avcodec-hw=none",
                "--quiet"
            );
        }
        catch (Exception failure)
            when (failure is VLCException or DllNotFoundException or EntryPointNotFoundException)
        {
            throw new CameraUnavailableException(
                $"libvlc could not start ({install}): {failure.Message}"
            );
        }
    }
}
