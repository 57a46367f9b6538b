namespace FanAR.Desktop.Scripting.Steps;

/// <summary>drag-at X1 Y1 X2 Y2 S: a touch moved in a straight line over S seconds of module time, in reference pixels.</summary>
public sealed record DragAtStep(double X1, double Y1, double X2, double Y2, double Seconds)
    : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        var screen = context.Engine.Screen;
        return ScriptTouch.Drag(
            context.Engine,
            ScriptTouch.FromReference(X1, Y1, screen),
            ScriptTouch.FromReference(X2, Y2, screen),
            Seconds
        );
    }
}

public sealed class DragAtStepParser : StepParser
{
    public override string Keyword => "drag-at";

    public override string Usage => "drag-at X1 Y1 X2 Y2 S";

    public override ScriptStep Parse(StepArguments arguments) =>
        new DragAtStep(
            arguments.Number("X1"),
            arguments.Number("Y1"),
            arguments.Number("X2"),
            arguments.Number("Y2"),
            arguments.Seconds("S")
        );
}
