using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// What the full-screen movie player shows over everything else. The media layer registers its player
/// under this interface in the engine's services; the renderer draws the frame letterboxed on black,
/// then the controls.
/// </summary>
public interface IMovieOverlay
{
    bool IsShowing { get; }

    /// <summary>The newest decoded frame; null before the first one arrives.</summary>
    Texture? CurrentFrame { get; }

    IReadOnlyList<MovieControl> Controls { get; }
}

/// <summary>A control of the movie player (pause, seek, close): a label in a rectangle of window pixels, top-left origin.</summary>
public readonly record struct MovieControl(
    string Label,
    float X,
    float Y,
    float Width,
    float Height
);
