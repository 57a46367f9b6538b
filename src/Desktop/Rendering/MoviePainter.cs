using FanAR.Engine;
using FanAR.Engine.UI;
using Raylib_cs;

namespace FanAR.Desktop.Rendering;

/// <summary>Draws the full-screen movie: black, the frame fitted inside the window, the controls on top.</summary>
internal sealed class MoviePainter
{
    private static readonly Color ControlBackground = new(0, 0, 0, 160);
    private static readonly Color ControlText = Color.White;

    private readonly GpuTextures textures;
    private readonly TextPainter text;

    public MoviePainter(GpuTextures textures, TextPainter text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void Draw(IMovieOverlay movie, ScreenInfo screen)
    {
        if (!movie.IsShowing)
            return;
        DrawState.ForUi(null).Apply();
        Raylib.DrawRectangle(0, 0, screen.Width, screen.Height, Color.Black);
        if (movie.CurrentFrame is { } frame)
        {
            var texture = textures.Get(frame);
            var scale = Math.Min(
                (float)screen.Width / frame.Width,
                (float)screen.Height / frame.Height
            );
            var width = frame.Width * scale;
            var height = frame.Height * scale;
            var target = new Rectangle(
                (screen.Width - width) / 2,
                (screen.Height - height) / 2,
                width,
                height
            );
            Raylib.DrawTexturePro(
                texture,
                new Rectangle(0, 0, frame.Width, frame.Height),
                target,
                default,
                0,
                Color.White
            );
        }
        foreach (var control in movie.Controls)
        {
            var rect = new Rectangle(control.X, control.Y, control.Width, control.Height);
            Raylib.DrawRectangleRounded(rect, 0.3f, 8, ControlBackground);
            text.Draw(
                control.Label,
                rect,
                control.Height * 0.45f,
                true,
                TextAlignment.Center,
                ControlText
            );
        }
    }
}
