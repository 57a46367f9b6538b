using FanAR.Engine.Logging;

namespace FanAR.Engine;

/// <summary>
/// Every engine entry point into component code runs through here: an exception ends that handler,
/// is logged as an error with its message, and the frame goes on.
/// </summary>
public sealed class FailureGuard
{
    private readonly GameEngine engine;

    internal FailureGuard(GameEngine engine) => this.engine = engine;

    public bool Run(Component? owner, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception exception)
        {
            Report(exception);
            return false;
        }
    }

    public bool Run(Action action) => Run(null, action);

    public void Report(Exception exception)
    {
        var inner = exception is System.Reflection.TargetInvocationException { InnerException: { } cause }
            ? cause
            : exception;
        engine.Log.Write(LogRecord.ModuleSource, LogLevel.Error, Log.Describe(inner));
    }
}
