using FanAR.Engine;
using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.World;

namespace FanAR.Desktop.Scripting;

/// <summary>What the venue steps act on: the simulated device, the venue's posters and the image tracker.</summary>
public static class VenueAccess
{
    public static SimulatedDevice Device(GameEngine engine) =>
        engine.Objects.FindComponents<SimulatedDevice>().FirstOrDefault()
        ?? throw new ScriptStepFailedException("the scene has no simulated device");

    public static PosterInfo Poster(GameEngine engine, string name) =>
        engine.Objects.FindComponents<PosterInfo>().FirstOrDefault(p => p.Name == name)
        ?? throw new ScriptStepFailedException($"the venue has no poster named \"{name}\"");

    /// <summary>Makes the tracker see the named targets' picture perfectly, or not at all, from the next frame on.</summary>
    public static void ReportTargets(GameEngine engine, string imageSourceName, bool found)
    {
        var tracker =
            engine.Objects.FindComponents<TrackerRuntime>().FirstOrDefault()?.ImageTracker
            ?? throw new ScriptStepFailedException("the scene has no image-target tracker");
        var loaded = found ? tracker.ForceFound(imageSourceName) : tracker.ForceLost(imageSourceName);
        if (!loaded)
            throw new ScriptStepFailedException($"no image target named \"{imageSourceName}\" is loaded");
    }
}
