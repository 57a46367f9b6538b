namespace FanAR.Desktop.Scripting.Steps;

/// <summary>
/// tap-skydome U V: a touch on the screen where the portal's camera sees the skydome at texture
/// coordinate (U, V), held until a physics step has seen it, then released.
/// </summary>
public sealed record TapSkydomeStep(double U, double V) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        var pixel = SkydomeAccess.PixelAt(context.Engine, (float)U, (float)V);
        return ScriptTouch.HoldForPhysicsStep(context.Engine, pixel);
    }
}

public sealed class TapSkydomeStepParser : StepParser
{
    public override string Keyword => "tap-skydome";

    public override string Usage => "tap-skydome U V";

    public override ScriptStep Parse(StepArguments arguments) =>
        new TapSkydomeStep(arguments.Number("U"), arguments.Number("V"));
}
