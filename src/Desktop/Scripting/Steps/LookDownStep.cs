namespace FanAR.Desktop.Scripting.Steps;

/// <summary>look-down: the device keeps its place and heading and pitches down until the floor fills the view.</summary>
public sealed record LookDownStep : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        VenueAccess.Device(context.Engine).LookDown();
        yield return StepProgress.NextFrame;
    }
}

public sealed class LookDownStepParser : StepParser
{
    public override string Keyword => "look-down";

    public override string Usage => "look-down";

    public override ScriptStep Parse(StepArguments arguments) => new LookDownStep();
}
