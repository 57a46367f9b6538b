using FanAR.Engine.Logging;

namespace FanAR.Engine.AR;

/// <summary>The AR frameworks stand in for outside components, so their lines are the platform's, not the module's.</summary>
internal static class FrameworkLog
{
    public static void Warning(GameEngine engine, string text) =>
        engine.Log.Write(LogRecord.HostSource, LogLevel.Warning, text);
}
