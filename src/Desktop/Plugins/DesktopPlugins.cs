/*
 * Builds the desktop's platform services and registers them for the engine. Create wires the set,
 * giving the link opener and the share plug-in one handler, so both start programs through the
 * same launcher; InstallInto then puts each service into the registry.
 */
using FanAR.Engine;
using FanAR.Engine.Platform;

namespace FanAR.Desktop.Plugins;

/// <summary>The desktop's plug-ins as one set. Headless runs record the programs they would start instead.</summary>
public sealed record DesktopPlugins(
    ILinkOpener Links,
    IGalleryPlugin Gallery,
    ISharePlugin Share,
    IDeviceCamera Camera,
    DesktopApplication Application
)
{
    public static DesktopPlugins Create(
        string dataFolder,
        string picturesFolder,
        IProcessLauncher launcher,
        TimeProvider clock,
        string cameraFilming
    )
    {
        var handler = new DesktopHandler(launcher);
        // Appending the separator keeps a sibling from matching: "/data/pics" lies inside "/data",
        // "/data2" does not. A match makes the gallery write private files.
        var insideData = Path.GetFullPath(picturesFolder)
            .StartsWith(
                Path.GetFullPath(dataFolder) + Path.DirectorySeparatorChar,
                StringComparison.Ordinal
            );
        return new DesktopPlugins(
            new XdgLinkOpener(handler),
            new DesktopGallery(picturesFolder, clock, privateToUser: insideData),
            new DesktopShare(Path.Combine(dataFolder, DesktopShare.FolderName), handler, clock),
            new DesktopDeviceCamera(cameraFilming),
            new DesktopApplication()
        );
    }

    public void InstallInto(ServiceRegistry services)
    {
        services.Set(Links);
        services.Set(Gallery);
        services.Set(Share);
        services.Set(Camera);
        // The explicit type argument registers the interface; inference would pick the concrete
        // class of the property.
        services.Set<IApplicationPlatform>(Application);
    }
}
