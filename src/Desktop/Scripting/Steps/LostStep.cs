namespace FanAR.Desktop.Scripting.Steps;

/// <summary>lost NAME: the tracker reports the image targets whose image source name is NAME as lost, in the next frame.</summary>
public sealed record LostStep(string Name) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        VenueAccess.ReportTargets(context.Engine, Name, found: false);
        yield return StepProgress.NextFrame;
    }
}

public sealed class LostStepParser : StepParser
{
    public override string Keyword => "lost";

    public override string Usage => "lost NAME";

    public override ScriptStep Parse(StepArguments arguments) => new LostStep(arguments.Rest("NAME"));
}
