namespace FanAR.Desktop.Scripting.Steps;

/// <summary>hold-at X Y S: a touch held for S seconds of module time at a point in reference pixels.</summary>
public sealed record HoldAtStep(double X, double Y, double Seconds) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context) =>
        ScriptTouch.Hold(
            context.Engine,
            ScriptTouch.FromReference(X, Y, context.Engine.Screen),
            Seconds
        );
}

public sealed class HoldAtStepParser : StepParser
{
    public override string Keyword => "hold-at";

    public override string Usage => "hold-at X Y S";

    public override ScriptStep Parse(StepArguments arguments) =>
        new HoldAtStep(arguments.Number("X"), arguments.Number("Y"), arguments.Seconds("S"));
}
