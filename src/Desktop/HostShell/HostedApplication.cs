using FanAR.Engine.Logging;
using FanAR.Engine.Platform;

namespace FanAR.Desktop.HostShell;

/// <summary>
/// The application as the module sees it while this shell hosts it: embedded in a host, so its
/// analytics reach the host classes. The module quitting the application ends the module's part,
/// not the host: the shell takes the screen back.
/// </summary>
public sealed class HostedApplication(
    IApplicationPlatform? desktop,
    LogHub log,
    Action takeScreenBack
) : IApplicationPlatform
{
    public bool IsEmbeddedInHost => true;

    public void Quit()
    {
        log.Write(
            LogRecord.HostSource,
            LogLevel.Log,
            "Application quit: the host takes the screen back"
        );
        takeScreenBack();
    }

    public void UnloadUnusedAssets() => desktop?.UnloadUnusedAssets();
}
