using FanAR.Engine.AR.CameraFeed;

namespace FanAR.Desktop.CameraSources;

/// <summary>A frame that is pixels already (a clip's, a camera's): developing hands it over.</summary>
internal sealed class ReadyCapture(CameraFrame frame) : ICameraCapture
{
    public long Index => frame.Index;

    public CameraFrame Develop() => frame;
}
