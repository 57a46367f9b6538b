namespace FanAR.Desktop.Scripting.Steps;

/// <summary>found NAME: the tracker reports the image targets whose image source name is NAME as found, in the next frame.</summary>
public sealed record FoundStep(string Name) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        VenueAccess.ReportTargets(context.Engine, Name, found: true);
        yield return StepProgress.NextFrame;
    }
}

public sealed class FoundStepParser : StepParser
{
    public override string Keyword => "found";

    public override string Usage => "found NAME";

    public override ScriptStep Parse(StepArguments arguments) => new FoundStep(arguments.Rest("NAME"));
}
