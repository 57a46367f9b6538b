/*
 * Yields frames until the engine's own clock reaches an end time fixed when the step starts.
 */
using FanAR.Engine.Timing;

namespace FanAR.Desktop.Scripting.Steps;

/// <summary>wait S: lets frames run for S seconds of module time.</summary>
public sealed record WaitStep(double Seconds) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        var time = context.Engine.Time;
        var endTicks = time.NowTicks + GameTime.ToTicks(Seconds);
        // Whole frames only: at 1/60 s each, 0.04 s takes three. Zero seconds yields none.
        while (time.NowTicks < endTicks)
            yield return StepProgress.NextFrame;
    }
}

public sealed class WaitStepParser : StepParser
{
    public override string Keyword => "wait";

    public override string Usage => "wait S";

    public override ScriptStep Parse(StepArguments arguments) =>
        new WaitStep(arguments.Seconds("S"));
}
