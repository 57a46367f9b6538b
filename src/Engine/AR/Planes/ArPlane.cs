using System.Numerics;
using FanAR.Engine.Physics;

namespace FanAR.Engine.AR.Planes;

/// <summary>
/// A detected horizontal surface: a rectangle centred on <see cref="Centre"/>, turned as its floor is,
/// that covers the part of the floor seen so far. <see cref="Size"/> runs along the plane's local X
/// and Z; its normal is the floor's up.
/// </summary>
public sealed class ArPlane
{
    internal ArPlane(int id) => Id = id;

    public int Id { get; }

    public Vector3 Centre { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>Width along the plane's local X and depth along its local Z, in metres.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Half the size: from the centre to the edges.</summary>
    public Vector2 Extents => Size / 2;

    public Pose Pose => new(Centre, Rotation);

    public Vector3 Normal => Pose.Up;

    /// <summary>Whether a point on the plane lies inside its rectangle.</summary>
    internal bool Contains(Vector3 point)
    {
        const float marginMetres = 1e-4f;
        var local = Vector3.Transform(point - Centre, Quaternion.Inverse(Rotation));
        return MathF.Abs(local.X) <= Extents.X + marginMetres
            && MathF.Abs(local.Z) <= Extents.Y + marginMetres;
    }

    internal void Cover(Collider floor, SeenArea area, float localHeight)
    {
        var transform = floor.Transform;
        var scale = transform.LossyScale;
        Centre = transform.TransformPoint(new Vector3(area.CentreX, localHeight, area.CentreZ));
        Rotation = transform.Rotation;
        Size = new Vector2(area.Width * MathF.Abs(scale.X), area.Depth * MathF.Abs(scale.Z));
    }
}
