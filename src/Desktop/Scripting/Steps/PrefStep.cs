/*
 * Parses a preference assignment from the line, then writes it to the engine's preference store
 * when the step runs, without yielding a frame.
 */
using FanAR.Desktop.Cli;
using FanAR.Engine.Storage;

namespace FanAR.Desktop.Scripting.Steps;

/// <summary>pref KEY VALUE: writes a host preference ("scene_id" and "from_unity" as integers).</summary>
public sealed record PrefStep(PreferenceAssignment Assignment) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        Assignment.WriteTo(context.Engine.Services.Require<IPreferenceStore>());
        yield break;
    }
}

public sealed class PrefStepParser : StepParser
{
    public override string Keyword => "pref";

    public override string Usage => "pref KEY VALUE";

    /// <summary>
    /// Arguments are evaluated left to right: "a b c" gives key "a" and value "b c".
    /// </summary>
    public override ScriptStep Parse(StepArguments arguments) =>
        new PrefStep(PreferenceAssignment.Parse(arguments.Word("KEY"), arguments.Rest("VALUE")));
}
