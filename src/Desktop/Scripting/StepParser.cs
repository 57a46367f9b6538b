namespace FanAR.Desktop.Scripting;

/// <summary>
/// Reads one kind of step from its line. Every concrete parser in this assembly is found by the
/// <see cref="StepRegistry"/>, so a new step is one new file holding its step and its parser.
/// </summary>
public abstract class StepParser
{
    /// <summary>The first word of the step's lines.</summary>
    public abstract string Keyword { get; }

    /// <summary>The step's syntax as shown in messages, for example "wait S".</summary>
    public abstract string Usage { get; }

    /// <summary>Builds the step; a bad argument is a <see cref="FormatException"/> naming it.</summary>
    public abstract ScriptStep Parse(StepArguments arguments);
}
