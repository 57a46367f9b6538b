/*
 * Maps a tween's progress to an eased fraction with pure functions; Evaluate does not clamp t, so
 * callers such as Tween.ValueAt keep it within 0..1.
 */
namespace FanAR.Engine.Tweens;

public enum Ease
{
    Linear,
    OutQuad,
    InOutQuad,
    OutBounce,
}

/// <summary>The standard easing equations, on normalised time 0..1.</summary>
public static class Easing
{
    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t) =>
        ease switch
        {
            Ease.Linear => t,
            Ease.OutQuad => 1 - (1 - t) * (1 - t),
            Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
            Ease.OutBounce => OutBounce(t),
            _ => throw new ArgumentOutOfRangeException(nameof(ease)),
        };

    private static float OutBounce(float t)
    {
        // n1 equals d1 squared, which makes the four parabolas meet at 1: at t = 2 / d1 the second
        // gives 0.25 + 0.75, and the third starts from 0.0625 + 0.9375.
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1 / d1)
            return n1 * t * t;
        if (t < 2 / d1)
        {
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
