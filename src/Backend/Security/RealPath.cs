using System.Runtime.InteropServices;

namespace FanAR.Backend.Security;

/// <summary>Paths with every symbolic link resolved, so a link cannot lead a served or imported file out of its folder.</summary>
internal static class RealPath
{
    /// <summary>The canonical path of an existing file or folder, or null when there is none.</summary>
    public static string? Of(string path)
    {
        var resolved = realpath(path, IntPtr.Zero);
        if (resolved == IntPtr.Zero)
            return null;
        try
        {
            return Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    /// <summary>Whether <paramref name="path"/> exists and, links resolved, lies strictly inside <paramref name="folder"/>.</summary>
    public static bool IsInside(string path, string folder) =>
        Of(path) is { } real
        && Of(folder) is { } root
        && real.StartsWith(root.TrimEnd('/') + "/", StringComparison.Ordinal);

    [DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath(
        [MarshalAs(UnmanagedType.LPUTF8Str)] string path,
        IntPtr resolved
    );

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);
}
