namespace FanAR.Desktop.Scripting.Steps;

/// <summary>walk METRES: the device walks along its heading; negative metres step back.</summary>
public sealed record WalkStep(double Metres) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        VenueAccess.Device(context.Engine).Walk((float)Metres);
        yield return StepProgress.NextFrame;
    }
}

public sealed class WalkStepParser : StepParser
{
    public override string Keyword => "walk";

    public override string Usage => "walk METRES";

    public override ScriptStep Parse(StepArguments arguments) => new WalkStep(arguments.Number("METRES"));
}
