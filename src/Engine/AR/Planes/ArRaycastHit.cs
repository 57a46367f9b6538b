namespace FanAR.Engine.AR.Planes;

/// <summary>Where a ray met a trackable: its kind, the pose there (up = the surface normal), the distance along the ray, and the plane for plane hits.</summary>
public readonly record struct ArRaycastHit(
    TrackableKinds Kind,
    Pose Pose,
    float Distance,
    ArPlane? Plane
);
