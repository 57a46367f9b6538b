using System.Numerics;

namespace FanAR.Vision.Tracking;

/// <summary>
/// A One-Euro filter over a pose: a low-pass filter whose cut-off rises with the speed of change, so a
/// still pose loses its jitter and a moving one does not lag. Times are seconds of the frames filtered.
/// </summary>
public sealed class PoseSmoother
{
    /// <summary>Cut-off at rest, in hertz.</summary>
    public const double MinCutoffHertz = 1.0;

    /// <summary>Cut-off added per metre a second (position) or radian a second (rotation).</summary>
    public const double PositionBeta = 4.0;
    public const double RotationBeta = 2.0;

    private const double SpeedCutoffHertz = 1.0;

    private bool primed;
    private double lastSeconds;
    private Vector3 position;
    private Quaternion rotation;
    private double positionSpeed;
    private double rotationSpeed;

    public (Vector3 Position, Quaternion Rotation) Filter(
        Vector3 newPosition,
        Quaternion newRotation,
        double timeSeconds
    )
    {
        if (!primed || timeSeconds <= lastSeconds)
        {
            if (!primed)
                (position, rotation) = (newPosition, newRotation);
            primed = true;
            lastSeconds = timeSeconds;
            return (position, rotation);
        }
        var dt = timeSeconds - lastSeconds;
        lastSeconds = timeSeconds;

        var speedAlpha = Alpha(SpeedCutoffHertz, dt);
        positionSpeed +=
            speedAlpha * (Vector3.Distance(newPosition, position) / dt - positionSpeed);
        position = Vector3.Lerp(
            position,
            newPosition,
            (float)Alpha(MinCutoffHertz + PositionBeta * positionSpeed, dt)
        );

        if (Quaternion.Dot(rotation, newRotation) < 0)
            newRotation = Quaternion.Negate(newRotation);
        var angle =
            2 * Math.Acos(Math.Clamp(Math.Abs(Quaternion.Dot(rotation, newRotation)), 0, 1));
        rotationSpeed += speedAlpha * (angle / dt - rotationSpeed);
        rotation = Quaternion.Normalize(
            Quaternion.Slerp(
                rotation,
                newRotation,
                (float)Alpha(MinCutoffHertz + RotationBeta * rotationSpeed, dt)
            )
        );
        return (position, rotation);
    }

    public void Reset() => primed = false;

    private static double Alpha(double cutoffHertz, double dt)
    {
        var tau = 1 / (2 * Math.PI * cutoffHertz);
        return 1 / (1 + tau / dt);
    }
}
