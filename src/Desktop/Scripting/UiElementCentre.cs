using System.Numerics;
using FanAR.Engine;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Scripting;

/// <summary>Where on the screen a UI element's centre is, for touches aimed at the element.</summary>
public static class UiElementCentre
{
    /// <summary>The centre in screen pixels (top-left origin), or null when the element is not on the screen's canvases or in view.</summary>
    public static Vector2? Find(SceneObject element, ScreenInfo screen)
    {
        var canvas = UiLayout.CanvasOf(element);
        if (canvas is null)
            return null;
        var centre = UiLayout.RectOf(element, screen).Center;
        if (canvas.Mode == CanvasMode.ScreenSpace)
            return Canvas.ToScreen(centre, screen);
        if (canvas.EventCamera is not { } camera)
            return null;
        var pixel = camera.WorldToScreenPoint(
            canvas.Transform.TransformPoint(new Vector3(centre, 0)),
            screen
        );
        return pixel.Z > 0 ? new Vector2(pixel.X, pixel.Y) : null;
    }
}
