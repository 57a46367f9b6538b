namespace FanAR.Desktop.Scripting;

/// <summary>
/// One parsed script step. <see cref="Run"/> is carried out between frames: every
/// <see cref="StepProgress.NextFrame"/> it yields lets one frame run before it goes on.
/// A step that cannot be carried out throws <see cref="ScriptStepFailedException"/>.
/// </summary>
public abstract record ScriptStep
{
    public abstract IEnumerable<StepProgress> Run(ScriptContext context);
}

public enum StepProgress
{
    NextFrame,
}
