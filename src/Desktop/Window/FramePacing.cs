namespace FanAR.Desktop.Window;

/// <summary>
/// How module time advances from one window frame to the next: with the engine's own (wall) clock,
/// or by fixed steps of a manual clock, which makes runs repeatable whatever the machine's speed.
/// </summary>
public sealed record FramePacing
{
    private FramePacing(double? stepSeconds) => StepSeconds = stepSeconds;

    /// <summary>Frames read the engine's clock, which must be a real one such as <see cref="StopwatchClock"/>.</summary>
    public static FramePacing RealTime { get; } = new((double?)null);

    /// <summary>Each frame advances the engine's manual clock by <paramref name="stepSeconds"/>.</summary>
    public static FramePacing FixedSteps(double stepSeconds = 1.0 / 60) =>
        stepSeconds > 0
            ? new FramePacing(stepSeconds)
            : throw new ArgumentOutOfRangeException(nameof(stepSeconds), "a step must be positive");

    /// <summary>Null for real time.</summary>
    public double? StepSeconds { get; }
}
