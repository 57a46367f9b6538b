namespace FanAR.Vision.Check;

public enum MarkerVerdict
{
    Good,
    Weak,
    Unusable,
}

/// <summary>
/// How well a picture serves as a target, 0 to 100: the product of three shares, each 0 to 1.
/// </summary>
/// <param name="Features">Features found over the target scales.</param>
/// <param name="Richness">Features against <see cref="MarkerScorer.FullFeatureCount"/>, at most 1.</param>
/// <param name="Spread">Share of the picture's cells (<see cref="MarkerScorer.GridCells"/> a side) that hold features.</param>
/// <param name="Uniqueness">Share of features that look like no other place of the picture.</param>
public sealed record MarkerScore(
    int Score,
    MarkerVerdict Verdict,
    int Features,
    double Richness,
    double Spread,
    double Uniqueness
)
{
    public const int GoodFrom = 60;
    public const int WeakFrom = 30;

    public static MarkerVerdict VerdictFor(int score) =>
        score >= GoodFrom ? MarkerVerdict.Good
        : score >= WeakFrom ? MarkerVerdict.Weak
        : MarkerVerdict.Unusable;
}
