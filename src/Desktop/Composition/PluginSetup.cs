using FanAR.Desktop.Plugins;
using FanAR.Engine;
using FanAR.Engine.AR.CameraFeed;

namespace FanAR.Desktop.Composition;

/// <summary>
/// Links, gallery, share, camera (filming the frame source already installed) and application. Headless runs start no programs (they are only
/// recorded) and keep gallery albums inside the data folder instead of the user's pictures.
/// </summary>
public static class PluginSetup
{
    public const string HeadlessPicturesFolder = "pictures";

    public static DesktopPlugins Install(GameEngine engine, string dataDir, bool headless)
    {
        var filming = engine.Services.Require<ICameraFrameSource>().Description;
        var plugins = headless
            ? DesktopPlugins.Create(
                dataDir,
                Path.Combine(dataDir, HeadlessPicturesFolder),
                new RecordingProcessLauncher(),
                TimeProvider.System,
                filming
            )
            : DesktopPlugins.Create(
                dataDir,
                DesktopGallery.DefaultPicturesFolder(),
                new SystemProcessLauncher(),
                TimeProvider.System,
                filming
            );
        plugins.InstallInto(engine.Services);
        return plugins;
    }
}
