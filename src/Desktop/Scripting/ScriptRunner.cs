namespace FanAR.Desktop.Scripting;

/// <summary>
/// Carries out a script between frames: <see cref="Advance"/> runs steps until one needs a frame,
/// the script ends, a quit step ran, or a step failed (then <see cref="Failure"/> says why, with its line).
/// </summary>
public sealed class ScriptRunner
{
    private readonly Script script;
    private readonly ScriptContext context;

    private int index = -1;
    private IEnumerator<StepProgress>? current;

    public ScriptRunner(Script script, ScriptContext context)
    {
        this.script = script;
        this.context = context;
        // The script owns the touch for the whole run.
        context.Engine.Input.PointerScripted = true;
    }

    public bool IsFinished { get; private set; }

    public string? Failure { get; private set; }

    public ScriptContext Context => context;

    public void Advance()
    {
        while (!IsFinished)
        {
            if (context.QuitRequested)
            {
                Finish();
                return;
            }
            if (current is null && !TryBeginNextStep())
                return;
            if (Step())
                return;
        }
    }

    private bool TryBeginNextStep()
    {
        if (++index >= script.Lines.Count)
        {
            Finish();
            return false;
        }
        context.Log.BeginStep(script.Lines[index].Step is Steps.WaitLogStep);
        return true;
    }

    /// <summary>Runs the current step on; true while it waits for a frame.</summary>
    private bool Step()
    {
        try
        {
            // Created here so that a step failing as soon as it runs is reported like any other.
            current ??= script.Lines[index].Step.Run(context).GetEnumerator();
            if (current.MoveNext())
                return true;
        }
        catch (ScriptStepFailedException e)
        {
            Failure = $"script line {script.Lines[index].Number}: {e.Message}";
            Finish();
            return false;
        }
        current!.Dispose();
        current = null;
        return false;
    }

    private void Finish()
    {
        current?.Dispose();
        current = null;
        IsFinished = true;
    }
}
