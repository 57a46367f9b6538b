using FanAR.Desktop.Composition;
using FanAR.Desktop.Window;
using FanAR.Engine.Timing;

namespace FanAR.Desktop.Cli;

/// <summary>
/// The frame loop in the window: the window host runs each frame (input, frame, drawing); on the
/// fast clock it steps 1/60 s without a frame-rate cap, on the wall clock it is capped at 60 a second.
/// </summary>
public static class WindowRunner
{
    public static RunOutcome Run(ComposedEngine composed, RunSession session, RunOptions options)
    {
        var engine = composed.Engine;
        var fast = engine.Clock is ManualClock;
        var pacing = fast
            ? FramePacing.FixedSteps(ClockSetup.FastFrameSeconds)
            : FramePacing.RealTime;
        var windowOptions = new WindowOptions(
            options.Size.Width,
            options.Size.Height,
            TargetFps: fast ? 0 : 60
        );
        using var window = WindowHost.Open(engine, windowOptions);
        engine.Services.Set<IScreenCapture>(window);
        while (session.BeforeFrame() && window.RunFrame(pacing)) { }
        session.Stop();
        if (options.ScreenshotOnExit is { } path)
            window.SaveScreenshot(path);
        return session.Outcome!;
    }
}
