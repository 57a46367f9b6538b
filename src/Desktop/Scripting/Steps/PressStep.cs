using System.Numerics;
using FanAR.Engine;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Scripting.Steps;

/// <summary>press OPERATION: a tap on the visible button whose click is bound to the named operation.</summary>
public sealed record PressStep(string Operation) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        var engine = context.Engine;
        var centre = FindTouchableCentre(engine)
            ?? throw new ScriptStepFailedException(
                $"no button bound to {Operation} can take a touch"
            );
        return ScriptTouch.Tap(engine, centre);
    }

    /// <summary>The centre of the first bound button that a touch there would reach and click.</summary>
    private Vector2? FindTouchableCentre(GameEngine engine)
    {
        var router = engine.Services.Require<PointerRouter>();
        foreach (var button in engine.Objects.FindComponents<Button>())
        {
            if (!button.BoundOperations.Contains(Operation) || !PointerRouter.IsClickable(button))
                continue;
            if (
                UiElementCentre.Find(button.SceneObject, engine.Screen) is { } centre
                && router.FindTarget(centre)?.Button == button
            )
                return centre;
        }
        return null;
    }
}

public sealed class PressStepParser : StepParser
{
    public override string Keyword => "press";

    public override string Usage => "press OPERATION";

    public override ScriptStep Parse(StepArguments arguments) =>
        new PressStep(arguments.Word("OPERATION"));
}
