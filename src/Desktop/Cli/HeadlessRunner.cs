using FanAR.Desktop.Composition;

namespace FanAR.Desktop.Cli;

/// <summary>The frame loop without a window: frames run one after another, paced by the frame clock.</summary>
public static class HeadlessRunner
{
    public static RunOutcome Run(ComposedEngine composed, RunSession session)
    {
        while (session.BeforeFrame())
        {
            composed.Clock.BeforeFrame();
            composed.Engine.Loop.RunFrame();
            composed.Clock.AfterFrame();
        }
        return session.Outcome!;
    }
}
