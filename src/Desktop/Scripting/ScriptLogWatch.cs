namespace FanAR.Desktop.Scripting;

/// <summary>
/// Which module log lines a log wait may match: those logged since the previous step began (so a
/// line the previous step's frames caused counts), and never one an earlier wait already matched.
/// Log waits in a row share the window of the first of them: lines that answer requests arrive in
/// any order and may all come before the first wait begins, so two waits in a row match two lines in
/// either order.
/// </summary>
public sealed class ScriptLogWatch(ModuleLogRecorder recorder)
{
    private readonly HashSet<int> matched = new();
    private int windowStart;
    private int currentStepStart;
    private bool previousWaitedForLog;

    internal void BeginStep(bool waitsForLog)
    {
        if (!(waitsForLog && previousWaitedForLog))
            windowStart = currentStepStart;
        currentStepStart = recorder.Count;
        previousWaitedForLog = waitsForLog;
    }

    /// <summary>Finds a line containing <paramref name="part"/> that no wait has matched yet, and marks it.</summary>
    public bool TryTake(string part)
    {
        for (
            var index = recorder.IndexOf(part, windowStart);
            index >= 0;
            index = recorder.IndexOf(part, index + 1)
        )
            if (matched.Add(index))
                return true;
        return false;
    }
}
