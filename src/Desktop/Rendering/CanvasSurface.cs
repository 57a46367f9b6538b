using FanAR.Engine;
using FanAR.Engine.UI;
using Raylib_cs;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Where a canvas's rectangles land in the 2D drawing space (x right, y down): window pixels for a
/// screen canvas; for a world canvas, its own units with y mirrored, placed in the world by the modelview.
/// </summary>
internal readonly record struct CanvasSurface(float Scale, float Height, bool IsWindow)
{
    public static CanvasSurface World => new(1, 0, false);

    public static CanvasSurface Window(ScreenInfo screen) =>
        new(Canvas.ScaleFor(screen), screen.Height, true);

    public Rectangle ToDrawing(UiRect rect) =>
        new(rect.X * Scale, Height - rect.YMax * Scale, rect.Width * Scale, rect.Height * Scale);
}
