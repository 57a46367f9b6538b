using FanAR.Vision.Features;

namespace FanAR.Vision.Tracking;

/// <summary>A picture to look for and its printed size; the height follows from the picture's shape.</summary>
public sealed class RecognitionTarget(TargetFeatures features, double widthMetres)
{
    public TargetFeatures Features { get; } = features;

    public double WidthMetres { get; } = widthMetres;

    public double HeightMetres => WidthMetres * Features.Height / Features.Width;
}
