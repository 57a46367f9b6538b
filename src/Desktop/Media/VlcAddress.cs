using LibVLCSharp.Shared;
using VlcMedia = LibVLCSharp.Shared.Media;

namespace FanAR.Desktop.Media;

/// <summary>
/// Turns a clip's address into a libvlc media: a file path, a file URL or an http(s) URL. Anything else
/// (cameras, microphones, screen capture, other protocols) is refused, whatever a server puts in an address.
/// </summary>
internal static class VlcAddress
{
    public static VlcMedia? TryCreate(LibVLC vlc, string address, params string[] options)
    {
        if (address.Length == 0)
            return null;
        if (address.StartsWith('/'))
            return new VlcMedia(vlc, address, FromType.FromPath, options);
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
            return new VlcMedia(vlc, Path.GetFullPath(address), FromType.FromPath, options);
        return uri.Scheme switch
        {
            "file" => new VlcMedia(vlc, uri.LocalPath, FromType.FromPath, options),
            "http" or "https" => new VlcMedia(vlc, uri, options),
            _ => null,
        };
    }
}
