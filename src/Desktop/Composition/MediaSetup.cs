using FanAR.Desktop.Media;
using FanAR.Engine.Media;
using FanAR.Engine.Media.Scripted;

namespace FanAR.Desktop.Composition;

/// <summary>
/// Video and sound: libvlc in the window; headless, clips on module time (each lasting
/// <see cref="ScriptedMediaPlatform.DefaultDurationSeconds"/>), so scripted runs play out the same
/// on the fast clock whatever the machine; a clip file that is not there fails as it would in the window.
/// </summary>
public static class MediaSetup
{
    public static void Install(ComposedEngine composed, bool headless)
    {
        var engine = composed.Engine;
        MediaSystem.Of(engine);
        IMediaPlatform platform = headless
            ? new ScriptedMediaPlatform(engine) { FailMissingFiles = true }
            : composed.Own(new VlcMediaPlatform(engine.Log, VlcOptions.FromEnvironment()));
        engine.Services.Set(platform);
    }
}
