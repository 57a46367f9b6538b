using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.UI;

/// <summary>
/// Root of a UI tree. Screen-space canvases scale the 1080 × 1920 reference to the screen, keeping
/// the whole reference visible and growing the canvas along the longer side. World-space canvases sit in
/// the world; their root rect layout gives their size in reference pixels.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    public CanvasMode Mode = CanvasMode.ScreenSpace;

    /// <summary>Higher orders draw on top and take touches first.</summary>
    public int SortOrder;

    /// <summary>For world-space canvases: the camera whose rays reach the canvas's elements.</summary>
    public Camera? EventCamera;

    /// <summary>Reference pixels to screen pixels for a screen-space canvas.</summary>
    public static float ScaleFor(ScreenInfo screen) =>
        Math.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);

    /// <summary>The canvas's own rectangle in canvas units.</summary>
    public UiRect RootRect(ScreenInfo screen)
    {
        if (Mode == CanvasMode.ScreenSpace)
        {
            var scale = ScaleFor(screen);
            return new UiRect(0, 0, screen.Width / scale, screen.Height / scale);
        }
        var layout = SceneObject.GetComponent<RectLayout>();
        var size = layout?.SizeDelta ?? ReferenceResolution;
        var pivot = layout?.Pivot ?? new Vector2(0.5f, 0.5f);
        return new UiRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
    }

    /// <summary>Canvas units to screen pixels (top-left origin), screen-space canvases only.</summary>
    public static Vector2 ToScreen(Vector2 canvasPoint, ScreenInfo screen)
    {
        var scale = ScaleFor(screen);
        return new Vector2(canvasPoint.X * scale, screen.Height - canvasPoint.Y * scale);
    }

    public static Vector2 FromScreen(Vector2 screenPoint, ScreenInfo screen)
    {
        var scale = ScaleFor(screen);
        return new Vector2(screenPoint.X / scale, (screen.Height - screenPoint.Y) / scale);
    }
}
