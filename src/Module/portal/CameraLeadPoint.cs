using System.Numerics;

/// <summary>
/// Keeps its object a fixed distance ahead of the camera along the camera's level heading, at the
/// camera's height: the spot where a portal generated now would stand in front of the fan.
/// </summary>
public sealed class CameraLeadPoint : Component
{
    public Transform target = null!;

    public float distanceMetres = 2;

    protected override void Update()
    {
        var heading = target.Forward with { Y = 0 };
        // Looking straight up or down, the turn about the vertical axis still gives the heading.
        if (heading.LengthSquared() < 1e-6f)
            heading = Vector3.Transform(Vector3.UnitZ, Rotations.HeadingOnly(target.Rotation));
        Transform.Position = target.Position + Vector3.Normalize(heading) * distanceMetres;
    }
}
