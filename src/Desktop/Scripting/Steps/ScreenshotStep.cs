/*
 * Saves the window's picture through the engine's screen capture service, without yielding a
 * frame. A missing service or a failed write becomes a failed step.
 */
using FanAR.Desktop.Window;

namespace FanAR.Desktop.Scripting.Steps;

/// <summary>screenshot FILE: saves what the window shows now as a PNG.</summary>
public sealed record ScreenshotStep(string File) : ScriptStep
{
    public override IEnumerable<StepProgress> Run(ScriptContext context)
    {
        // Looked up with Get rather than Require, so that a run without a window fails with advice
        // instead of a general missing-service error.
        var window =
            context.Engine.Services.Get<IScreenCapture>()
            ?? throw new ScriptStepFailedException("screenshot needs the window; leave out --headless");
        try
        {
            window.SaveScreenshot(File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptStepFailedException($"cannot write \"{File}\": {e.Message}");
        }
        yield break;
    }
}

public sealed class ScreenshotStepParser : StepParser
{
    public override string Keyword => "screenshot";

    public override string Usage => "screenshot FILE";

    /// <summary>
    /// The file name may contain spaces.
    /// </summary>
    public override ScriptStep Parse(StepArguments arguments) =>
        new ScreenshotStep(arguments.Rest("FILE"));
}
