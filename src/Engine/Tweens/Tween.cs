/*
 * Holds the range, timing and callbacks of one float animation and computes its value for a given
 * tick. On each frame TweenService asks IsFinishedAt, applies ValueAt, and at the end calls Finish
 * and runs the handlers it returns. Finish and Kill both clear IsActive, so a routine waiting on
 * the tween resumes either way; IsComplete tells the two apart.
 */
namespace FanAR.Engine.Tweens;

/// <summary>One running tween. Completion callbacks run once, when the end value has been set.</summary>
public sealed class Tween : Routines.IPendingOperation
{
    private readonly List<Action> completed = new();
    private readonly List<Action<float>> updated = new();

    internal Tween(SceneObject owner, float from, float to, long startTicks, long durationTicks, Ease ease, Action<float> setter)
    {
        Owner = owner;
        From = from;
        To = to;
        StartTicks = startTicks;
        DurationTicks = durationTicks;
        Ease = ease;
        Setter = setter;
    }

    public SceneObject Owner { get; }

    public float From { get; }

    public float To { get; }

    public Ease Ease { get; }

    internal long StartTicks { get; }

    internal long DurationTicks { get; }

    internal Action<float> Setter { get; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    bool Routines.IPendingOperation.IsDone => !IsActive;

    public Tween OnComplete(Action handler)
    {
        completed.Add(handler);
        return this;
    }

    /// <summary>Called with the eased value after every update, the last one included.</summary>
    public Tween OnUpdate(Action<float> handler)
    {
        updated.Add(handler);
        return this;
    }

    /// <summary>Stops without completing; no callback runs.</summary>
    public void Kill() => IsActive = false;

    internal float ValueAt(long nowTicks)
    {
        // Also keeps the division below from dividing by zero.
        if (DurationTicks <= 0)
            return To;
        var t = Math.Clamp((float)((double)(nowTicks - StartTicks) / DurationTicks), 0f, 1f);
        // The end returns To itself, free of rounding. Halfway from 10 to 20, OutQuad gives 0.75,
        // so the value is 17.5.
        return t >= 1f ? To : From + (To - From) * Easing.Evaluate(Ease, t);
    }

    internal bool IsFinishedAt(long nowTicks) => nowTicks - StartTicks >= DurationTicks;

    internal void Apply(float value)
    {
        Setter(value);
        // The copy lets a handler register another during the loop; the new one is first called on
        // the next update.
        foreach (var handler in updated.ToArray())
            handler(value);
    }

    internal IReadOnlyList<Action> Finish()
    {
        IsActive = false;
        IsComplete = true;
        return completed.ToArray();
    }
}
