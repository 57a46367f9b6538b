namespace FanAR.Desktop.Scripting.Steps;

/// <summary>tap-at X Y: a tap at a point in reference pixels (1080 × 1920, top-left origin).</summary>
public sealed record TapAtStep(double X, double Y) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context) =>
        ScriptTouch.Tap(context.Engine, ScriptTouch.FromReference(X, Y, context.Engine.Screen));
}

public sealed class TapAtStepParser : StepParser
{
    public override string Keyword => "tap-at";

    public override string Usage => "tap-at X Y";

    public override ScriptStep Parse(StepArguments arguments) =>
        new TapAtStep(arguments.Number("X"), arguments.Number("Y"));
}
