using System.Numerics;

namespace FanAR.Engine.World;

/// <summary>What a poster of the venue shows. Its face is the object's local −Z side.</summary>
public sealed class PosterInfo : Component
{
    public string Name = "";

    public string PictureUrl = "";

    public bool Decoy;

    /// <summary>Width and height in metres.</summary>
    public Vector2 Size = Vector2.One;

    public Vector3 Centre => Transform.Position;

    /// <summary>The world direction the picture faces.</summary>
    public Vector3 FaceNormal => Vector3.Normalize(Transform.TransformDirection(-Vector3.UnitZ));
}
