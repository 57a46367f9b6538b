/*
 * Encodes the moving skydome by rendering the unchanging scenery once and drawing boards, rings
 * and flashes over it for each frame. Encode owns the scenery bitmap, which stays alive until
 * ClipEncoder has drawn the last frame.
 */
using FanAR.Backend.Demo.Art;
using SkiaSharp;

namespace FanAR.Backend.Demo.Clips;

/// <summary>The skydome as an equirectangular clip: the panorama with scrolling boards and camera flashes in the stands.</summary>
internal static class SkydomeClip
{
    private const int Width = 1920;
    private const int Height = 960;
    private const float Scale = Width / (float)Panorama.Width;

    public static void Encode(string path)
    {
        using var scenery = Picture.Render(Width, Height, canvas =>
        {
            canvas.Scale(Scale);
            Panorama.Scenery(canvas);
        });
        ClipEncoder.Encode(
            path,
            new ClipSpec(Width, Height, 24, 3, "0.12*sin(2*PI*200*t)*sin(2*PI*2*t)", (canvas, t) =>
                Frame(canvas, t, scenery)
            )
        );
    }

    private static void Frame(SKCanvas canvas, double t, SKBitmap scenery)
    {
        // Already at clip size, so it is drawn before the scaling; later it would shrink twice.
        canvas.DrawBitmap(scenery, 0, 0);
        canvas.Save();
        canvas.Scale(Scale);
        // The boards move 300 panorama pixels a second, 12.5 per frame.
        Panorama.Boards(canvas, (float)(t * 300));
        Panorama.HotspotRings(canvas);
        // Seeding from the time gives each frame its own flashes, yet the same ones on every run:
        // 11 for the first frame, 52 for the second.
        var random = new Random((int)(t * 1000) + 11);
        using var flash = Ink.Fill(SKColors.White);
        for (var i = 0; i < 40; i++)
        {
            flash.Color = SKColors.White.WithAlpha((byte)random.Next(120, 255));
            canvas.DrawCircle(random.Next(Panorama.Width), random.Next(720, 1000), 6, flash);
        }
        // ClipEncoder reuses the canvas, so a scale left in place would build up frame by frame.
        canvas.Restore();
    }
}
