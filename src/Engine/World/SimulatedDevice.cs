using System.Numerics;
using FanAR.Engine.Input;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.World;

/// <summary>
/// The phone the fan carries through the venue. Its transform is the device pose in tracking space;
/// it walks on held movement keys along its heading at a constant eye height, turns with the look
/// delta, and scripts can place it. The camera on the same object films the venue.
/// </summary>
public sealed class SimulatedDevice : Component
{
    public const string ObjectName = "Simulated Device";
    public const float WalkMetresPerSecond = 1.4f;
    public const float LookDegreesPerPixel = 0.15f;
    public const float MaxPitchDegrees = 80;
    public const float LookDownPitchDegrees = 60;
    public const float DefaultStandingDistance = 1.2f;

    private long inputAppliedFrame = -1;

    /// <summary>Heading in degrees about the vertical axis; 0 looks along +Z, 90 along +X.</summary>
    public float YawDegrees { get; private set; }

    /// <summary>Positive looks down, as rotations about +X do.</summary>
    public float PitchDegrees { get; private set; }

    /// <summary>
    /// Whether keys and looking around move the device. Off while a real camera or a clip films:
    /// its pictures do not follow the simulated pose. Scripts can still place it.
    /// </summary>
    public bool FollowsInput { get; set; } = true;

    public Camera Camera => SceneObject.RequireComponent<Camera>();

    /// <summary>The device at the tracking origin, its camera drawing the venue as the camera image.</summary>
    public static SimulatedDevice Spawn(GameEngine engine)
    {
        SimulatedDevice device = null!;
        engine.Objects.Build(() =>
        {
            var deviceObject = new SceneObject(engine, ObjectName);
            var camera = deviceObject.AddComponent<Camera>();
            camera.ShowsCameraFeed = true;
            camera.CullingMask = WorldLayers.VenueMask;
            device = deviceObject.AddComponent<SimulatedDevice>();
        });
        return device;
    }

    protected override void Update() => ApplyInput();

    /// <summary>
    /// The wired device while it lives, else the engine's (a scene switch builds a new one), moved by
    /// this frame's input already; null when the scene has none.
    /// </summary>
    internal static SimulatedDevice? Resolve(GameEngine engine, SimulatedDevice? wired)
    {
        var device = wired is { SceneObject.IsDestroyed: false }
            ? wired
            : engine.Objects.FindComponents<SimulatedDevice>().FirstOrDefault();
        device?.ApplyInput();
        return device;
    }

    /// <summary>
    /// Moves by this frame's input once per frame, whoever asks first, so a follower that updates
    /// before the device still sees this frame's pose.
    /// </summary>
    internal void ApplyInput()
    {
        if (inputAppliedFrame == Engine.Time.Frame || !FollowsInput)
            return;
        inputAppliedFrame = Engine.Time.Frame;
        var input = Engine.Input;
        var look = input.LookDelta * LookDegreesPerPixel;
        var forward = Axis(input, Key.W, Key.Up) - Axis(input, Key.S, Key.Down);
        var right = Axis(input, Key.D, Key.Right) - Axis(input, Key.A, Key.Left);
        var step = new Vector2(right, forward);
        if (step != Vector2.Zero)
            step = Vector2.Normalize(step) * WalkMetresPerSecond * Engine.Time.DeltaSeconds;
        SetPose(
            Transform.Position + Heading * step.Y + HeadingRight * step.X,
            YawDegrees + look.X,
            PitchDegrees + look.Y
        );
    }

    private static float Axis(InputState input, Key key, Key alternative) =>
        input.IsKeyHeld(key) || input.IsKeyHeld(alternative) ? 1 : 0;

    /// <summary>The horizontal direction the device faces.</summary>
    public Vector3 Heading => HorizontalDirection(YawDegrees);

    private Vector3 HeadingRight => HorizontalDirection(YawDegrees + 90);

    private static Vector3 HorizontalDirection(float yawDegrees)
    {
        var radians = yawDegrees * MathF.PI / 180;
        return new Vector3(MathF.Sin(radians), 0, MathF.Cos(radians));
    }

    /// <summary>Places the device; pitch is clamped to ±80°, yaw kept in [0, 360).</summary>
    public void SetPose(Vector3 position, float yawDegrees, float pitchDegrees)
    {
        YawDegrees = ((yawDegrees % 360) + 360) % 360;
        PitchDegrees = Math.Clamp(pitchDegrees, -MaxPitchDegrees, MaxPitchDegrees);
        Transform.Position = position;
        Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(PitchDegrees, YawDegrees, 0));
    }

    /// <summary>Walks along the heading; negative steps back. Eye height stays.</summary>
    public void Walk(float metres) =>
        SetPose(Transform.Position + Heading * metres, YawDegrees, PitchDegrees);

    /// <summary>Turns about the vertical axis; positive turns right.</summary>
    public void Turn(float degrees) =>
        SetPose(Transform.Position, YawDegrees + degrees, PitchDegrees);

    /// <summary>Pitches 60° down, so the floor fills the view.</summary>
    public void LookDown() => SetPose(Transform.Position, YawDegrees, LookDownPitchDegrees);

    /// <summary>
    /// Stands <paramref name="distance"/> metres in front of the poster's face, measured horizontally,
    /// keeping the eye height, and looks straight at the poster's centre: the poster is then in the
    /// middle of the view whatever its height.
    /// </summary>
    public void StandInFrontOf(PosterInfo poster, float distance = DefaultStandingDistance)
    {
        var outwards = poster.FaceNormal with { Y = 0 };
        if (outwards.LengthSquared() < 1e-6f)
            throw new InvalidOperationException(
                $"{poster.Name} faces straight up or down; there is no spot in front of it"
            );
        outwards = Vector3.Normalize(outwards);
        var centre = poster.Centre;
        var eye = (centre + outwards * distance) with { Y = Transform.Position.Y };
        var yaw = MathF.Atan2(-outwards.X, -outwards.Z) * 180 / MathF.PI;
        var pitch = MathF.Atan2(eye.Y - centre.Y, distance) * 180 / MathF.PI;
        SetPose(eye, yaw, pitch);
    }

    /// <summary>
    /// Turns level to the heading nearest to the opposite of the current one at which no poster's
    /// centre is in view; when every heading shows one, looks down at the floor instead.
    /// </summary>
    public void LookAway()
    {
        const int stepDegrees = 5;
        var opposite = YawDegrees + 180;
        var posters = Engine.Objects.FindComponents<PosterInfo>().ToArray();
        for (var offset = 0; offset <= 180; offset += stepDegrees)
        {
            foreach (var yaw in new[] { opposite + offset, opposite - offset })
            {
                SetPose(Transform.Position, yaw, 0);
                if (!posters.Any(p => PosterVisibility.Measure(Camera, p, Engine.Screen).InView))
                    return;
            }
        }
        SetPose(Transform.Position, opposite, LookDownPitchDegrees);
    }
}
