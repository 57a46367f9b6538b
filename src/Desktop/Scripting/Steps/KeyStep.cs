/*
 * Feeds one key press to the engine's input and yields once, so a frame can run before the script
 * goes on.
 */
using FanAR.Engine.Input;

namespace FanAR.Desktop.Scripting.Steps;

/// <summary>key escape: the device's back key goes down for one frame.</summary>
public sealed record KeyStep(Key Key) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        context.Engine.Input.FeedKeyPress(Key);
        yield return StepProgress.NextFrame;
    }
}

public sealed class KeyStepParser : StepParser
{
    public override string Keyword => "key";

    public override string Usage => "key escape";

    public override ScriptStep Parse(StepArguments arguments)
    {
        var name = arguments.Word("KEY");
        // The comparison is exact, so "Escape" is rejected too, as a FormatException while
        // parsing, before the step runs.
        return name == "escape"
            ? new KeyStep(Key.Escape)
            : throw new FormatException($"unknown key \"{name}\"");
    }
}
