using System.Runtime.CompilerServices;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.AR.CameraFeed.Venue;

/// <summary>
/// The grey pyramid of every venue picture, made once per texture on the thread pool: a venue's
/// textures outlive its scenes, so a scene built again finds its pictures ready. The pictures are
/// read while being converted and must not change afterwards, as the venue's never do.
/// </summary>
internal static class GreyPictures
{
    private static readonly ConditionalWeakTable<Texture, Task<GreyPyramid>> Made = new();

    public static Task<GreyPyramid> For(Texture texture) =>
        Made.GetValue(texture, static t => Task.Run(() => GreyPyramid.FromTexture(t)));
}
