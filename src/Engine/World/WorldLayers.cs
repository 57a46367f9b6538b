namespace FanAR.Engine.World;

/// <summary>
/// Layers of the simulated world, well above the ones the module uses (layer 9 is the skydome's),
/// so the device camera sees only the venue and AR cameras never draw it.
/// </summary>
public static class WorldLayers
{
    /// <summary>Everything the device camera films: floor, walls, posters.</summary>
    public const int Venue = 20;

    /// <summary>The floor's collider, for rays that look for the ground.</summary>
    public const int Floor = 21;

    public const int VenueMask = 1 << Venue;

    public const int FloorMask = 1 << Floor;
}
