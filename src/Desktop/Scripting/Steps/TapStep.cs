namespace FanAR.Desktop.Scripting.Steps;

/// <summary>tap PATH: a touch down and up at the centre of the UI element at the object path PATH.</summary>
public sealed record TapStep(string Path) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        var engine = context.Engine;
        var element = engine.Objects.FindByPath(Path)
            ?? throw new ScriptStepFailedException($"no object at \"{Path}\"");
        var centre = UiElementCentre.Find(element, engine.Screen)
            ?? throw new ScriptStepFailedException($"\"{Path}\" is not a UI element on the screen");
        return ScriptTouch.Tap(engine, centre);
    }
}

public sealed class TapStepParser : StepParser
{
    public override string Keyword => "tap";

    public override string Usage => "tap PATH";

    public override ScriptStep Parse(StepArguments arguments) =>
        new TapStep(arguments.Rest("PATH"));
}
