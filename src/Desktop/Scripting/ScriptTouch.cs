using System.Numerics;
using FanAR.Engine;
using FanAR.Engine.Timing;

namespace FanAR.Desktop.Scripting;

/// <summary>
/// The first touch as scripts play it, in screen pixels (top-left origin). Every pointer sample
/// fed between two frames is latched by a frame of its own, so a tap is a press in one frame
/// and a release in the next. While a script runs, the mouse does not touch (see <see cref="FanAR.Engine.Input.InputState.PointerScripted"/>).
/// </summary>
public static class ScriptTouch
{
    /// <summary>The pixel of a point given in reference pixels (1080 × 1920, top-left origin).</summary>
    public static Vector2 FromReference(double x, double y, ScreenInfo screen)
    {
        var scale = FanAR.Engine.UI.Canvas.ScaleFor(screen);
        return new Vector2((float)(x * scale), (float)(y * scale));
    }

    public static IEnumerable<StepProgress> Tap(GameEngine engine, Vector2 pixel)
    {
        engine.Input.FeedScriptedPointer(pixel, true);
        engine.Input.FeedScriptedPointer(pixel, false);
        return UntilLatched(engine);
    }

    /// <summary>Presses, keeps the touch down for at least <paramref name="seconds"/> of module time, releases.</summary>
    public static IEnumerable<StepProgress> Hold(
        GameEngine engine,
        Vector2 pixel,
        double seconds
    ) => Drag(engine, pixel, pixel, seconds);

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="seconds"/> of module time, releases there.</summary>
    public static IEnumerable<StepProgress> Drag(
        GameEngine engine,
        Vector2 from,
        Vector2 to,
        double seconds
    )
    {
        engine.Input.FeedScriptedPointer(from, true);
        foreach (var frame in UntilLatched(engine))
            yield return frame;
        var pressTicks = engine.Time.NowTicks;
        var durationTicks = GameTime.ToTicks(seconds);
        while (true)
        {
            var elapsedTicks = engine.Time.NowTicks - pressTicks;
            if (elapsedTicks >= durationTicks)
                break;
            var along = (float)elapsedTicks / durationTicks;
            engine.Input.FeedScriptedPointer(from + (to - from) * along, true);
            yield return StepProgress.NextFrame;
        }
        engine.Input.FeedScriptedPointer(to, false);
        foreach (var frame in UntilLatched(engine))
            yield return frame;
    }

    /// <summary>Presses and keeps the touch down until a physics step has run with it held, then releases.</summary>
    public static IEnumerable<StepProgress> HoldForPhysicsStep(GameEngine engine, Vector2 pixel)
    {
        var stepsBefore = engine.Time.PhysicsSteps;
        engine.Input.FeedScriptedPointer(pixel, true);
        foreach (var frame in UntilLatched(engine))
            yield return frame;
        while (engine.Time.PhysicsSteps == stepsBefore)
            yield return StepProgress.NextFrame;
        engine.Input.FeedScriptedPointer(pixel, false);
        foreach (var frame in UntilLatched(engine))
            yield return frame;
    }

    private static IEnumerable<StepProgress> UntilLatched(GameEngine engine)
    {
        while (engine.Input.HasQueuedPointerSamples)
            yield return StepProgress.NextFrame;
    }
}
