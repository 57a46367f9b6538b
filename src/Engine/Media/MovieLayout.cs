using System.Numerics;

namespace FanAR.Engine.Media;

/// <summary>A rectangle in screen pixels, from the top-left corner, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 pixel) =>
        pixel.X >= X && pixel.X <= X + Width && pixel.Y >= Y && pixel.Y <= Y + Height;

    /// <summary>How far along the rectangle's width the pixel lies, 0 to 1.</summary>
    public float FractionAlong(Vector2 pixel) =>
        Width <= 0 ? 0 : Math.Clamp((pixel.X - X) / Width, 0f, 1f);
}

/// <summary>
/// The full-screen movie's picture, letterboxed on black, and its controls: play/pause at the bottom
/// left, the seek bar beside it (its touch area; the track runs along its middle), close at the top right.
/// </summary>
public sealed record MovieLayout(
    ScreenRect Picture,
    ScreenRect PlayPause,
    ScreenRect SeekBar,
    ScreenRect Close
)
{
    private const float DefaultAspect = 16f / 9f;

    public static MovieLayout For(
        int screenWidth,
        int screenHeight,
        int frameWidth,
        int frameHeight
    )
    {
        float width = screenWidth;
        float height = screenHeight;
        var unit = Math.Clamp(Math.Min(width, height) * 0.1f, 32f, 96f);
        var rowY = height - 1.5f * unit;
        return new MovieLayout(
            Letterbox(
                width,
                height,
                frameWidth > 0 && frameHeight > 0 ? (float)frameWidth / frameHeight : DefaultAspect
            ),
            new ScreenRect(0.5f * unit, rowY, unit, unit),
            new ScreenRect(2f * unit, rowY, Math.Max(0, width - 2.5f * unit), unit),
            new ScreenRect(width - 1.5f * unit, 0.5f * unit, unit, unit)
        );
    }

    private static ScreenRect Letterbox(float width, float height, float aspect)
    {
        if (width / height > aspect)
        {
            var fitted = height * aspect;
            return new ScreenRect((width - fitted) / 2, 0, fitted, height);
        }
        var fittedHeight = width / aspect;
        return new ScreenRect(0, (height - fittedHeight) / 2, width, fittedHeight);
    }
}
