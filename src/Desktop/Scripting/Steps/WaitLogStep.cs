/*
 * Polls the module log once per frame until a matching line is taken or the wall-clock limit
 * passes, which fails the step.
 */
using System.Globalization;

namespace FanAR.Desktop.Scripting.Steps;

/// <summary>wait-log S TEXT: a module log line containing TEXT must appear within S seconds of wall-clock time.</summary>
public sealed record WaitLogStep(double TimeoutSeconds, string Text) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        var started = context.WallClock.GetTimestamp();
        // The log is tried before the clock, so with S = 0 a line that is already there still
        // passes.
        while (!context.Log.TryTake(Text))
        {
            if (context.WallClock.GetElapsedTime(started).TotalSeconds >= TimeoutSeconds)
                throw new ScriptStepFailedException(
                    $"no module log line containing \"{Text}\" within {TimeoutSeconds.ToString(CultureInfo.InvariantCulture)} s"
                );
            yield return StepProgress.NextFrame;
        }
    }
}

public sealed class WaitLogStepParser : StepParser
{
    public override string Keyword => "wait-log";

    public override string Usage => "wait-log S TEXT";

    /// <summary>
    /// S must be read first, because Rest consumes everything that remains, spaces included.
    /// </summary>
    public override ScriptStep Parse(StepArguments arguments) =>
        new WaitLogStep(arguments.Seconds("S"), arguments.Rest("TEXT"));
}
