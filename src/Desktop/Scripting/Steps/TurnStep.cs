namespace FanAR.Desktop.Scripting.Steps;

/// <summary>turn DEGREES: the device turns about the vertical axis; positive turns right.</summary>
public sealed record TurnStep(double Degrees) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        VenueAccess.Device(context.Engine).Turn((float)Degrees);
        yield return StepProgress.NextFrame;
    }
}

public sealed class TurnStepParser : StepParser
{
    public override string Keyword => "turn";

    public override string Usage => "turn DEGREES";

    public override ScriptStep Parse(StepArguments arguments) => new TurnStep(arguments.Number("DEGREES"));
}
