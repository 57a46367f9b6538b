namespace FanAR.Desktop.Scripting;

/// <summary>
/// Which module log lines a log wait may match: those logged since the previous step began (so a
/// line the previous step's frames caused counts), and never one an earlier wait already matched.
/// Lines that answer requests arrive in any order, so two waits in a row may match them either way round.
/// </summary>
public sealed class ScriptLogWatch(ModuleLogRecorder recorder)
{
    private readonly HashSet<int> matched = new();
    private int previousStepStart;
    private int currentStepStart;

    internal void BeginStep()
    {
        previousStepStart = currentStepStart;
        currentStepStart = recorder.Count;
    }

    /// <summary>Finds a line containing <paramref name="part"/> that no wait has matched yet, and marks it.</summary>
    public bool TryTake(string part)
    {
        for (
            var index = recorder.IndexOf(part, previousStepStart);
            index >= 0;
            index = recorder.IndexOf(part, index + 1)
        )
            if (matched.Add(index))
                return true;
        return false;
    }
}
