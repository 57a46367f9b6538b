using System.Numerics;

namespace FanAR.Engine.Tweens;

/// <summary>
/// Advances every tween once per frame. A tween dies with its owner's object; a new tween never
/// stops one already running on the same property, both keep writing.
/// </summary>
public sealed class TweenService
{
    private readonly GameEngine engine;
    private readonly List<Tween> tweens = new();

    internal TweenService(GameEngine engine) => this.engine = engine;

    public int ActiveCount => tweens.Count;

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/>; the start is this frame's time.</summary>
    public Tween Float(SceneObject owner, float from, float to, double seconds, Action<float> setter, Ease ease = Easing.Default)
    {
        var tween = new Tween(owner, from, to, engine.Time.NowTicks, Timing.GameTime.ToTicks(Math.Max(0, seconds)), ease, setter);
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Tweens a property from its current value.</summary>
    public Tween To(SceneObject owner, Func<float> getter, Action<float> setter, float to, double seconds, Ease ease = Easing.Default) =>
        Float(owner, getter(), to, seconds, setter, ease);

    public Tween Fade(IFadable target, float to, double seconds, Ease ease = Easing.Default) =>
        To(target.SceneObject, () => target.Opacity, v => target.Opacity = v, to, seconds, ease);

    public Tween LocalMove(Transform transform, Vector3 to, double seconds, Ease ease = Easing.Default)
    {
        var from = transform.LocalPosition;
        return Float(transform.SceneObject, 0, 1, seconds, t => transform.LocalPosition = Vector3.Lerp(from, to, t), ease);
    }

    public Tween LocalMoveY(Transform transform, float y, double seconds, Ease ease = Easing.Default) =>
        To(
            transform.SceneObject,
            () => transform.LocalPosition.Y,
            v => transform.LocalPosition = transform.LocalPosition with { Y = v },
            y,
            seconds,
            ease
        );

    /// <summary>Frame phase: every tween moves to this frame's value; finished ones complete.</summary>
    internal void Advance()
    {
        var now = engine.Time.NowTicks;
        foreach (var tween in tweens.ToArray())
        {
            if (!tween.IsActive || tween.Owner.IsDestroyed)
            {
                tween.Kill();
                tweens.Remove(tween);
                continue;
            }
            var finished = tween.IsFinishedAt(now);
            if (!engine.Guard.Run(() => tween.Apply(tween.ValueAt(now))))
            {
                tween.Kill();
                tweens.Remove(tween);
                continue;
            }
            if (!finished)
                continue;
            tweens.Remove(tween);
            foreach (var handler in tween.Finish())
                engine.Guard.Run(handler);
        }
    }
}
