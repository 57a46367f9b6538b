/*
 * Paints the movie player in layers, where each later draw covers the earlier ones: black over the
 * window, the current frame, then the three controls. Draw takes the rectangles from the movie's
 * layout and does nothing while the movie is hidden. The controls are sized as fractions of their
 * own rectangles, so they scale with the layout.
 */
using System.Numerics;
using FanAR.Engine.Media;
using Raylib_cs;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Draws the full-screen movie over everything: black, the frame letterboxed into the layout's picture
/// rectangle, then play/pause, the seek bar with the position, and close.
/// </summary>
internal sealed class MoviePainter
{
    private static readonly Color ControlBackground = new(0, 0, 0, 150);
    private static readonly Color Track = new(255, 255, 255, 90);
    private static readonly Color Ink = Color.White;

    private readonly GpuTextures textures;

    public MoviePainter(GpuTextures textures) => this.textures = textures;

    public void Draw(IFullScreenMovie movie, int screenWidth, int screenHeight)
    {
        if (!movie.IsShowing)
            return;
        DrawState.ForUi(null).Apply();
        Raylib.DrawRectangle(0, 0, screenWidth, screenHeight, Color.Black);
        var layout = movie.Layout;
        // Without a frame the picture area stays black, but the controls are still drawn. The
        // whole frame is stretched into the picture rectangle, so keeping its proportions is up to
        // the layout.
        if (movie.Frame is { } frame)
        {
            var texture = textures.Get(frame);
            Raylib.DrawTexturePro(
                texture,
                new Rectangle(0, 0, frame.Width, frame.Height),
                Rect(layout.Picture),
                default,
                0,
                Color.White
            );
        }
        DrawPlayPause(Rect(layout.PlayPause), movie.IsPaused);
        DrawSeekBar(Rect(layout.SeekBar), (float)movie.Progress);
        DrawClose(Rect(layout.Close));
    }

    private static void DrawPlayPause(Rectangle area, bool paused)
    {
        Raylib.DrawCircleV(Centre(area), area.Width / 2, ControlBackground);
        var c = Centre(area);
        // Half the symbol's height: an area 50 wide gives a circle of radius 25 and s = 11.
        var s = area.Width * 0.22f;
        if (paused)
        {
            // raylib wants the corners counter-clockwise on screen: top left, bottom left, right
            // tip. In the other order, back-face culling would drop the triangle.
            Raylib.DrawTriangle(
                new Vector2(c.X - s * 0.8f, c.Y - s),
                new Vector2(c.X - s * 0.8f, c.Y + s),
                new Vector2(c.X + s, c.Y),
                Ink
            );
            return;
        }
        // With s = 11 the bars span -11 to -3.3 and 3.3 to 11 around the centre, leaving a gap of
        // 6.6.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s, c.Y - s, s * 0.7f, 2 * s), Ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X + s * 0.3f, c.Y - s, s * 0.7f, 2 * s), Ink);
    }

    private static void DrawSeekBar(Rectangle area, float progress)
    {
        // At least 4 pixels: an area 40 high gives 4.8, centred at an offset of 17.6, and one 20
        // high gives 4 at an offset of 8.
        var thickness = Math.Max(4, area.Height * 0.12f);
        var track = new Rectangle(
            area.X,
            area.Y + (area.Height - thickness) / 2,
            area.Width,
            thickness
        );
        Raylib.DrawRectangleRec(track, Track);
        Raylib.DrawRectangleRec(
            track with
            {
                Width = track.Width * Math.Clamp(progress, 0, 1),
            },
            Ink
        );
        Raylib.DrawCircleV(
            new Vector2(track.X + track.Width * progress, track.Y + thickness / 2),
            thickness * 1.6f,
            Ink
        );
    }

    private static void DrawClose(Rectangle area)
    {
        Raylib.DrawCircleV(Centre(area), area.Width / 2, ControlBackground);
        var c = Centre(area);
        var s = area.Width * 0.2f;
        // An area 50 wide gets strokes of 4; the floor of 2 takes over below a width of 25.
        var thickness = Math.Max(2, area.Width * 0.08f);
        Raylib.DrawLineEx(c - new Vector2(s, s), c + new Vector2(s, s), thickness, Ink);
        Raylib.DrawLineEx(c + new Vector2(-s, s), c + new Vector2(s, -s), thickness, Ink);
    }

    private static Vector2 Centre(Rectangle area) =>
        new(area.X + area.Width / 2, area.Y + area.Height / 2);

    private static Rectangle Rect(ScreenRect rect) => new(rect.X, rect.Y, rect.Width, rect.Height);
}
