using FanAR.Desktop.Scripting;
using FanAR.Engine;
using FanAR.Engine.Timing;

namespace FanAR.Desktop.Cli;

/// <summary>
/// Decides, before every frame, whether the run goes on: it ends when the module time of --seconds
/// is reached, when the script is done, quits or fails, or when the program is interrupted.
/// The frame loop that drives it (headless or the window) calls <see cref="BeforeFrame"/>.
/// </summary>
public sealed class RunSession(
    GameEngine engine,
    double? seconds,
    ScriptRunner? script,
    CancellationToken cancellation
)
{
    private readonly long? endTicks = seconds is double s ? GameTime.ToTicks(s) : null;

    /// <summary>Set once the run is over.</summary>
    public RunOutcome? Outcome { get; private set; }

    /// <summary>Carries out the script steps that are due; false once the run is over.</summary>
    public bool BeforeFrame()
    {
        if (Outcome is not null)
            return false;
        if (cancellation.IsCancellationRequested || engine.Time.NowTicks >= endTicks)
            return End(RunOutcome.Normal);
        if (script is null)
            return true;
        script.Advance();
        if (script.Failure is { } failure)
            return End(new RunOutcome(ExitCodes.StepFailed, failure));
        return !script.IsFinished || End(RunOutcome.Normal);
    }

    /// <summary>Ends the run from outside, for example when the window is closed.</summary>
    public void Stop() => Outcome ??= RunOutcome.Normal;

    private bool End(RunOutcome outcome)
    {
        Outcome = outcome;
        return false;
    }
}
