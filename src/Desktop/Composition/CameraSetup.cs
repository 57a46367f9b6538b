using FanAR.Desktop.CameraSources;
using FanAR.Desktop.Cli;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.AR.CameraFeed.Venue;

namespace FanAR.Desktop.Composition;

/// <summary>
/// The device camera's frame source for --camera, as the engine service recognition reads. A clip or a
/// camera that cannot deliver pictures stops the run here, before the module starts.
/// </summary>
public static class CameraSetup
{
    public static ICameraFrameSource Install(ComposedEngine composed, CameraChoice choice)
    {
        var engine = composed.Engine;
        ICameraFrameSource source;
        try
        {
            source = choice switch
            {
                CameraChoice.VideoFile file => VideoFileFrameSource.Open(file.Path, engine.Log),
                CameraChoice.LiveCamera live => LiveCameraFrameSource.Open(live.Device),
                _ => new VenueFrameSource(engine),
            };
        }
        catch (CameraUnavailableException e)
        {
            throw new CommandLineException($"--camera: {e.Message}");
        }
        engine.Services.Set(composed.Own(source));
        return source;
    }
}
