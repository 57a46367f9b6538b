using FanAR.Desktop.Composition;
using FanAR.Desktop.Rendering;
using FanAR.Engine;
using FanAR.Engine.Timing;

namespace FanAR.Desktop.Cli;

/// <summary>
/// The frame loop without a window: on the fast clock, 1/60 s frames one after another; on the
/// wall clock, frames paced to 60 a second. Nothing is drawn: a capture reads a black frame.
/// </summary>
public static class HeadlessRunner
{
    public static RunOutcome Run(GameEngine engine, RunSession session)
    {
        engine.Renderer ??= new BlankRenderer();
        Action frame =
            engine.Clock is ManualClock
                ? () => engine.Loop.Step(ClockSetup.FastFrameSeconds)
                : PacedFrame(engine);
        while (session.BeforeFrame())
            frame();
        return session.Outcome!;
    }

    private static Action PacedFrame(GameEngine engine)
    {
        var pacer = new FramePacer(engine.Clock);
        return () =>
        {
            engine.Loop.RunFrame();
            pacer.WaitForNextFrame();
        };
    }
}
