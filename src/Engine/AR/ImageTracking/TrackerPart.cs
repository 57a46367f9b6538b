namespace FanAR.Engine.AR.ImageTracking;

/// <summary>A part of the tracker that is started and stopped on its own, once the runtime is initialised.</summary>
public abstract class TrackerPart
{
    private protected TrackerPart(TrackerRuntime runtime) => Runtime = runtime;

    public TrackerRuntime Runtime { get; }

    public bool IsRunning { get; private set; }

    private protected GameEngine Engine => Runtime.Engine;

    /// <summary>Named in the warning when a start comes before the initialisation.</summary>
    private protected abstract string PartName { get; }

    /// <summary>Before the runtime's initialisation the part refuses to start and says so.</summary>
    public void Start()
    {
        if (!Runtime.IsInitialised)
        {
            FrameworkLog.Warning(
                Engine,
                $"The {PartName} cannot start before the tracker is initialised"
            );
            return;
        }
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;
}
