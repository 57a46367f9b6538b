/*
 * Writes the scene dump to a file and reports I/O and access errors as a failed step.
 */
namespace FanAR.Desktop.Scripting.Steps;

/// <summary>dump FILE: writes the scene tree and its visible state as JSON.</summary>
public sealed record DumpStep(string File) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        try
        {
            SceneDump.WriteFile(context.Engine, File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptStepFailedException($"cannot write \"{File}\": {e.Message}");
        }
        // Makes Run an iterator: the file is written when the result is enumerated, and no frame
        // is asked for.
        yield break;
    }
}

public sealed class DumpStepParser : StepParser
{
    public override string Keyword => "dump";

    public override string Usage => "dump FILE";

    /// <summary>
    /// Rest keeps spaces inside the file name.
    /// </summary>
    public override ScriptStep Parse(StepArguments arguments) =>
        new DumpStep(arguments.Rest("FILE"));
}
