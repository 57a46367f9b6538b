namespace FanAR.Engine.AR.ImageTracking;

/// <summary>The tracker's AR session: nothing is recognised while it is stopped.</summary>
public sealed class ArSession : TrackerPart
{
    internal ArSession(TrackerRuntime runtime)
        : base(runtime) { }

    private protected override string PartName => "AR session";
}
