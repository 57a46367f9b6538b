namespace FanAR.Engine.AR.CameraFeed;

/// <summary>
/// Which frame of a source running at a fixed rate is due at a module time: frame k from k / fps on.
/// On the fast clock module time moves in exact steps, so the same time always gives the same frame.
/// </summary>
public static class FrameTimeline
{
    // Module time is summed from frame steps; a hair of slack keeps k / fps itself from landing on k − 1.
    private const double Slack = 1e-6;

    public static long IndexAt(double moduleSeconds, double framesPerSecond) =>
        moduleSeconds <= 0 ? 0 : (long)Math.Floor(moduleSeconds * framesPerSecond + Slack);
}
