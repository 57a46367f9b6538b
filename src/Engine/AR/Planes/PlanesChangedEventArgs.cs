namespace FanAR.Engine.AR.Planes;

/// <summary>One frame's changes to the detected planes; at least one list has an entry.</summary>
public sealed record PlanesChangedEventArgs(
    IReadOnlyList<ArPlane> Added,
    IReadOnlyList<ArPlane> Updated,
    IReadOnlyList<ArPlane> Removed
);
