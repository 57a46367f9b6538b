using FanAR.Engine.Platform;

namespace FanAR.Desktop.Tests.HostShell;

/// <summary>The desktop's camera and application as the shell's tests need them: they only count.</summary>
public sealed class DesktopDouble : IDeviceCamera, IApplicationPlatform
{
    public int UnloadCount { get; private set; }

    public bool IsCapturing { get; private set; }

    /// <summary>What the desktop says on its own; the shell must say true for the module.</summary>
    public bool IsEmbeddedInHost => false;

    public void StartCapture() => IsCapturing = true;

    public void StopCapture() => IsCapturing = false;

    public void Quit() =>
        throw new InvalidOperationException(
            "the program must not quit while the shell hosts the module"
        );

    public void UnloadUnusedAssets() => UnloadCount++;
}
