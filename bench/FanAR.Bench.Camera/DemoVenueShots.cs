using FanAR.Engine;
using FanAR.Engine.World;

namespace FanAR.Bench.Camera;

/// <summary>
/// The demo venue with the device at a round of poses a fan walks through: close to each poster and
/// across the room from it, the four walls from the middle, and the floor at a grazing angle and from
/// above. Each pose has a kind, so the figures say what costs what.
/// </summary>
internal sealed class DemoVenueShots
{
    private readonly SimulatedDevice device;
    private readonly PosterInfo[] posters;

    public DemoVenueShots(GameEngine engine, LoadedVenue venue)
    {
        device = SimulatedWorld.Build(engine, venue.Layout, venue.Picture);
        posters = engine.Objects.FindComponents<PosterInfo>().ToArray();
        Poses = [.. PosesOf()];
    }

    public IReadOnlyList<(string Kind, Action Place)> Poses { get; }

    public int PosterCount => posters.Length;

    private IEnumerable<(string Kind, Action Place)> PosesOf()
    {
        foreach (var poster in posters)
            yield return ("poster at 1.2 m", () => device.StandInFrontOf(poster));
        foreach (var poster in posters)
            yield return ("poster at 6 m", () => device.StandInFrontOf(poster, 6));
        for (var yaw = 0; yaw < 360; yaw += 90)
        {
            var heading = yaw;
            yield return ("wall from the middle", () => device.SetPose(new(0, 0, 0), heading, 0));
        }
        yield return ("floor, grazing", () => device.SetPose(new(0, 0, -5), 0, 15));
        yield return ("floor, from above", () =>
            device.SetPose(new(0, 0, 0), 45, SimulatedDevice.LookDownPitchDegrees)
        );
    }
}
