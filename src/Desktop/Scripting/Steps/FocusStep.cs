namespace FanAR.Desktop.Scripting.Steps;

/// <summary>focus: the app loses focus in one frame and gains it again in the next.</summary>
public sealed record FocusStep : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        context.Engine.Input.FeedFocus(false);
        yield return StepProgress.NextFrame;
        context.Engine.Input.FeedFocus(true);
        yield return StepProgress.NextFrame;
    }
}

public sealed class FocusStepParser : StepParser
{
    public override string Keyword => "focus";

    public override string Usage => "focus";

    public override ScriptStep Parse(StepArguments arguments) => new FocusStep();
}
