namespace FanAR.Desktop.Scripting;

/// <summary>
/// Which module log lines a log wait may match: those logged since the previous step began (so a
/// line the previous step's frames caused counts), and never one an earlier wait already matched.
/// </summary>
public sealed class ScriptLogWatch(ModuleLogRecorder recorder)
{
    private int previousStepStart;
    private int currentStepStart;
    private int firstUnmatched;

    internal void BeginStep()
    {
        previousStepStart = currentStepStart;
        currentStepStart = recorder.Count;
    }

    /// <summary>Finds a line containing <paramref name="part"/> and marks it and all before it as used.</summary>
    public bool TryTake(string part)
    {
        var index = recorder.IndexOf(part, Math.Max(previousStepStart, firstUnmatched));
        if (index < 0)
            return false;
        firstUnmatched = index + 1;
        return true;
    }
}
