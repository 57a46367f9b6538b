namespace FanAR.Desktop.Scripting.Steps;

/// <summary>look-at POSTER: the device stands 1.2 m in front of the named poster, facing it.</summary>
public sealed record LookAtStep(string Poster) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        VenueAccess.Device(context.Engine).StandInFrontOf(VenueAccess.Poster(context.Engine, Poster));
        yield return StepProgress.NextFrame;
    }
}

public sealed class LookAtStepParser : StepParser
{
    public override string Keyword => "look-at";

    public override string Usage => "look-at POSTER";

    public override ScriptStep Parse(StepArguments arguments) => new LookAtStep(arguments.Rest("POSTER"));
}
