using System.Reflection;
using System.Runtime.InteropServices;
using LibVLCSharp.Shared;

namespace FanAR.Desktop.Media;

/// <summary>
/// Points LibVLCSharp's imports at the system's libvlc. Its own loader only knows the unversioned name,
/// which Debian ships in the development package alone.
/// </summary>
internal static class VlcNativeLibrary
{
    private static readonly object gate = new();
    private static IntPtr handle;

    /// <summary>Loads the first of <paramref name="names"/> that exists; false when none does.</summary>
    public static bool TryLoad(IReadOnlyList<string> names)
    {
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, out var loaded))
                continue;
            lock (gate)
            {
                if (handle == IntPtr.Zero)
                {
                    handle = loaded;
                    NativeLibrary.SetDllImportResolver(typeof(LibVLC).Assembly, Resolve);
                    Core.Initialize();
                }
            }
            return true;
        }
        return false;
    }

    private static IntPtr Resolve(
        string name,
        Assembly assembly,
        DllImportSearchPath? searchPath
    ) => name == "libvlc" ? handle : IntPtr.Zero;
}
