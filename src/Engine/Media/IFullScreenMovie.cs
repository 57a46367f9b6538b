using FanAR.Engine.Rendering;

namespace FanAR.Engine.Media;

/// <summary>
/// Plays a clip over the whole app on black, with play/pause, seek and close controls, until it ends
/// or the fan closes it. The renderer draws <see cref="Frame"/> into <see cref="MovieLayout.Picture"/>
/// and the controls into their rectangles.
/// </summary>
public interface IFullScreenMovie
{
    void Play(string url);

    void Pause();

    void Resume();

    void Seek(double seconds);

    void Close();

    bool IsShowing { get; }

    string? CurrentUrl { get; }

    bool IsPaused { get; }

    double PositionSeconds { get; }

    /// <summary>0 while unknown.</summary>
    double DurationSeconds { get; }

    /// <summary>Position over duration, 0 to 1; 0 while the duration is unknown.</summary>
    double Progress { get; }

    /// <summary>The newest frame; null until the first one has been decoded.</summary>
    Texture? Frame { get; }

    /// <summary>Where the picture and the controls are, in screen pixels, for the current screen and frame.</summary>
    MovieLayout Layout { get; }
}
