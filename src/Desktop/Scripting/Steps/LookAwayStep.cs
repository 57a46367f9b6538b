namespace FanAR.Desktop.Scripting.Steps;

/// <summary>look-away: the device turns to the nearest heading that shows no poster (or looks at the floor).</summary>
public sealed record LookAwayStep : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        VenueAccess.Device(context.Engine).LookAway();
        yield return StepProgress.NextFrame;
    }
}

public sealed class LookAwayStepParser : StepParser
{
    public override string Keyword => "look-away";

    public override string Usage => "look-away";

    public override ScriptStep Parse(StepArguments arguments) => new LookAwayStep();
}
