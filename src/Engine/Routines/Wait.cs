namespace FanAR.Engine.Routines;

/// <summary>What a routine waits for. Yield one of these; yield null to wait one frame.</summary>
public abstract class Wait
{
    public static Wait Seconds(double seconds) => new WaitSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    public static readonly Wait EndOfFrame = new WaitEndOfFrame();

    public static readonly Wait? NextFrame = null;
}

public sealed class WaitSeconds : Wait
{
    internal WaitSeconds(double seconds)
    {
        if (double.IsNaN(seconds))
            throw new ArgumentException("a wait needs a number of seconds", nameof(seconds));
        DurationSeconds = seconds;
    }

    public double DurationSeconds { get; }
}

public sealed class WaitUntil : Wait
{
    internal WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}

public sealed class WaitEndOfFrame : Wait
{
    internal WaitEndOfFrame() { }
}

/// <summary>Anything that completes later, such as a web request; the routine resumes once it is done.</summary>
public interface IPendingOperation
{
    bool IsDone { get; }
}
