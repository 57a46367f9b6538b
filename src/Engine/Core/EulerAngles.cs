/*
 * Converts between Euler angles in degrees and quaternions. ToQuaternion multiplies three
 * single-axis turns, and FromQuaternion reads the angles back from rotation matrix entries derived
 * for that same order, so the two must change together. Angles come back wrapped: -30 returns as
 * 330.
 */
using System.Numerics;

namespace FanAR.Engine;

/// <summary>Euler angles in degrees, applied Z, then X, then Y (q = qY · qX · qZ).</summary>
public static class EulerAngles
{
    private const float DegToRad = MathF.PI / 180f;
    private const float RadToDeg = 180f / MathF.PI;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * DegToRad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * DegToRad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * DegToRad);
        return Quaternion.Normalize(qy * qx * qz);
    }

    /// <summary>Angles in [0, 360).</summary>
    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // Row and column of the rotation matrix; in this turn order m12 is -sin X, and m02 and m22
        // are cos X times sin Y and cos Y.
        var m12 = 2 * (y * z - w * x);
        var m10 = 2 * (x * y + w * z);
        var m11 = 1 - 2 * (x * x + z * z);
        var m02 = 2 * (x * z + w * y);
        var m22 = 1 - 2 * (x * x + y * y);
        var m00 = 1 - 2 * (y * y + z * z);
        var m20 = 2 * (x * z - w * y);

        var sinX = Math.Clamp(-m12, -1f, 1f);
        float angleX = MathF.Asin(sinX);
        float angleY;
        float angleZ;
        // Within about 0.26° of ±90° cos X is almost zero, which would leave both Atan2 calls
        // below dividing noise.
        if (MathF.Abs(sinX) < 0.99999f)
        {
            angleY = MathF.Atan2(m02, m22);
            angleZ = MathF.Atan2(m10, m11);
        }
        else
        {
            // Gimbal lock: the Z turn folds into Y.
            angleY = MathF.Atan2(-m20, m00);
            angleZ = 0;
        }
        return new Vector3(Wrap(angleX * RadToDeg), Wrap(angleY * RadToDeg), Wrap(angleZ * RadToDeg));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps its sign, so -90 stays -90 and then becomes 270.
        var wrapped = degrees % 360f;
        if (wrapped < 0)
            wrapped += 360f;
        return wrapped >= 360f - 1e-4f ? 0f : wrapped;
    }
}
