namespace FanAR.Bench.Hunt;

/// <summary>Wall-clock seconds from the hunt scene's load request to each step of its start-up.</summary>
internal sealed record StartUpTimes(
    double Built,
    double ConfigReady,
    double ListsIn,
    double Threshold,
    double OverlayLifted,
    double AllImages,
    int Frames,
    double LongestFrame,
    double BuildFrame,
    double LongestAfterBuild
);
