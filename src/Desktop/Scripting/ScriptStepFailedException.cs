namespace FanAR.Desktop.Scripting;

/// <summary>A step that cannot be carried out in the running module (nothing to touch, a wait that timed out).</summary>
public sealed class ScriptStepFailedException(string message) : Exception(message);
