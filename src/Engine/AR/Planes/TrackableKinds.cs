namespace FanAR.Engine.AR.Planes;

/// <summary>What a raycast may hit, as a mask; <see cref="All"/> (127) is every kind.</summary>
[Flags]
public enum TrackableKinds
{
    None = 0,

    /// <summary>A detected plane, inside its outline.</summary>
    PlaneInsideOutline = 1,

    /// <summary>A detected plane, inside its bounding rectangle.</summary>
    PlaneInsideBounds = 2,

    /// <summary>A detected plane's infinite extension.</summary>
    PlaneUnbounded = 4,

    /// <summary>An estimated surface; the simulated venue gives none.</summary>
    PlaneEstimated = 8,

    Planes = PlaneInsideOutline | PlaneInsideBounds | PlaneUnbounded | PlaneEstimated,

    /// <summary>A point of the floor that the camera has seen.</summary>
    FeaturePoint = 16,

    /// <summary>A tracked picture; the plane framework tracks none.</summary>
    Image = 32,

    /// <summary>A tracked face; the plane framework tracks none.</summary>
    Face = 64,

    All = Planes | FeaturePoint | Image | Face,
}
