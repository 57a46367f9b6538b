using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.World;

/// <summary>
/// A venue in its own coordinates: metres, floor at y = 0, Euler degrees applied Z, X, Y. Walls and
/// posters are rectangles centred on their position whose visible face is their local −Z side, so
/// one with rotation (0, 0, 0) shows its face towards −Z.
/// </summary>
public sealed record VenueLayout
{
    public VenueFloor Floor { get; init; } = new();

    public VenueStart Start { get; init; } = new();

    public IReadOnlyList<VenueWall> Walls { get; init; } = [];

    public IReadOnlyList<VenuePoster> Posters { get; init; } = [];
}

/// <summary>The floor rectangle, centred on the venue origin.</summary>
public sealed record VenueFloor
{
    public float Width { get; init; } = 14;

    public float Depth { get; init; } = 14;

    public string Picture { get; init; } = "";
}

/// <summary>Where the device is when the session starts: the eye position and the heading.</summary>
public sealed record VenueStart
{
    public Vector3 Position { get; init; } = new(0, 1.6f, 0);

    public float Yaw { get; init; }
}

public sealed record VenueWall
{
    public Vector3 Position { get; init; }

    public Vector3 Rotation { get; init; }

    public Vector2 Size { get; init; } = Vector2.One;

    /// <summary>Written "#rrggbb" in the document.</summary>
    public Color Color { get; init; } = new(0.5f, 0.5f, 0.5f);
}

public sealed record VenuePoster
{
    public string Name { get; init; } = "";

    /// <summary>The picture's address; the same address as the marker it shows.</summary>
    public string Picture { get; init; } = "";

    public Vector3 Position { get; init; }

    public Vector3 Rotation { get; init; }

    public Vector2 Size { get; init; } = Vector2.One;

    /// <summary>A poster that shows a picture no checkpoint uses.</summary>
    public bool Decoy { get; init; }
}
