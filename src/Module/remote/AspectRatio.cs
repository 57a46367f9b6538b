using System.Numerics;

/// <summary>The screen's shape as a small ratio of whole numbers, such as (9, 16).</summary>
public static class AspectRatio
{
    /// <summary>Among the first 200 multiples of a finite ratio one lies within half a hundredth of a whole number.</summary>
    private const int MaxSteps = 200;

    /// <summary>
    /// (p, i) for the first multiple p = i · x / y (single precision) whose value rounded to two
    /// decimals equals its value rounded to a whole number; halves round to even.
    /// </summary>
    public static Vector2 GetAspectRatio(int x, int y)
    {
        var ratio = (float)x / y;
        for (var i = 1; ; i++)
        {
            var multiple = ratio * i;
            var hundredths = Math.Round((double)multiple, 2, MidpointRounding.ToEven);
            // A ratio that is not a number never meets the test; it stops at the bound and reads as one.
            if (
                hundredths == Math.Round((double)multiple, MidpointRounding.ToEven)
                || i == MaxSteps
            )
                return new Vector2((float)hundredths, i);
        }
    }
}
