namespace FanAR.Engine.World;

/// <summary>
/// The venue and the device in every scene. A scene switch destroys every object, so both are built
/// again after each load, the device back at the start pose as a new AR session would have it.
/// </summary>
public static class SimulatedWorld
{
    /// <summary>Call before the first scene loads.</summary>
    /// <param name="inScene">Which build indexes get the venue; all when null.</param>
    /// <param name="deviceFollowsInput">Whether keys and looking around move the device (<see cref="SimulatedDevice.FollowsInput"/>).</param>
    public static void Install(
        GameEngine engine,
        VenueLayout layout,
        Func<string, VenuePicture?> picture,
        Func<int, bool>? inScene = null,
        bool deviceFollowsInput = true
    ) =>
        engine.Scenes.SceneLoaded.Add(buildIndex =>
        {
            if (inScene?.Invoke(buildIndex) ?? true)
                Build(engine, layout, picture).FollowsInput = deviceFollowsInput;
        });

    public static SimulatedDevice Build(
        GameEngine engine,
        VenueLayout layout,
        Func<string, VenuePicture?> picture
    )
    {
        VenueBuilder.Build(engine, layout, picture);
        return SimulatedDevice.Spawn(engine);
    }
}
