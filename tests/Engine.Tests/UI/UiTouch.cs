using FanAR.Engine.UI;

namespace FanAR.Engine.Tests;

/// <summary>Touches on screen-space UI elements, as the window would feed them.</summary>
public static class UiTouch
{
    /// <summary>A press at the element's centre in one frame and the release in the next.</summary>
    public static void Tap(GameEngine engine, SceneObject element, double frameSeconds = 1.0 / 60)
    {
        var centre = Canvas.ToScreen(UiLayout.RectOf(element, engine.Screen).Center, engine.Screen);
        engine.Input.FeedPointer(centre, true);
        engine.Loop.Step(frameSeconds);
        engine.Input.FeedPointer(centre, false);
        engine.Loop.Step(frameSeconds);
    }
}
