/*
 * Asks the context to end the run; the request is made when the result of Run is enumerated, and
 * no frame is yielded.
 */
namespace FanAR.Desktop.Scripting.Steps;

/// <summary>quit: ends the run normally.</summary>
public sealed record QuitStep : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        context.RequestQuit();
        yield break;
    }
}

public sealed class QuitStepParser : StepParser
{
    public override string Keyword => "quit";

    public override string Usage => "quit";

    public override ScriptStep Parse(StepArguments arguments) => new QuitStep();
}
