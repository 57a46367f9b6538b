/*
 * Paints vector shapes with SkiaSharp into sprites and textures. Each icon method passes a size, a
 * name and a drawing callback to the shared Sprite or Draw helper, and the callback paints from
 * back to front, so later shapes cover earlier ones. Coordinates are literals with y growing
 * downwards on a grid of 192 units, except in Locked, which uses 256, and Rounded, which uses the
 * caller's size. DrawTrophy takes a canvas instead, so another picture can place the cup itself.
 */
using SkiaSharp;
using static FanAR.Module.Scenes.Painter;

namespace FanAR.Module.Scenes.Hunt;

/// <summary>The hunt's icons, drawn as shapes: tab pictures, the hint button, the slot marks and the controls.</summary>
internal static class HuntIcons
{
    /// <summary>
    /// The shapes' literal coordinates assume 192. Changing this resizes the canvas and moves
    /// Middle, but does not scale the shapes, so they would end up off centre.
    /// </summary>
    public const int Size = 192;
    private const float Middle = Size / 2f;

    public static Sprite Camera(SKColor color, string name) =>
        Sprite(Size, Size, name, canvas =>
        {
            using var fill = Fill(color);
            using var body = new SKPath();
            body.AddRoundRect(new SKRect(20, 58, 172, 160), 22, 22);
            body.AddRoundRect(new SKRect(64, 36, 128, 70), 12, 12);
            using var lens = new SKPath();
            lens.AddCircle(Middle, 110, 34);
            // Cutting out the lens leaves a hole of radius 34; the disc of radius 20 drawn next
            // sits inside it, leaving an unpainted ring 14 units wide.
            canvas.DrawPath(body.Op(lens, SKPathOp.Difference), fill);
            canvas.DrawCircle(Middle, 110, 20, fill);
        });

    public static Sprite Flag(SKColor color, string name) =>
        Sprite(Size, Size, name, canvas =>
        {
            using var pole = Stroke(color, 14);
            canvas.DrawLine(48, 28, 48, 170, pole);
            using var cloth = new SKPath();
            cloth.MoveTo(56, 32);
            cloth.CubicTo(96, 12, 120, 56, 164, 36);
            cloth.LineTo(164, 110);
            // The lower edge is the upper one run backwards and 74 units lower (36 to 110, 56 to
            // 130, 12 to 86, 32 to 106), so the cloth keeps its height along the wave.
            cloth.CubicTo(120, 130, 96, 86, 56, 106);
            cloth.Close();
            using var fill = Fill(color);
            canvas.DrawPath(cloth, fill);
        });

    public static Sprite Trophy(SKColor color, string name) => Sprite(Size, Size, name, canvas => DrawTrophy(canvas, color));

    /// <summary>The cup on the icon grid of 192 units; callers scale the canvas for other sizes.</summary>
    public static void DrawTrophy(SKCanvas canvas, SKColor color)
    {
        using var fill = Fill(color);
        using var cup = new SKPath();
        cup.MoveTo(52, 28);
        cup.LineTo(140, 28);
        cup.CubicTo(140, 96, 124, 118, 96, 122);
        cup.CubicTo(68, 118, 52, 96, 52, 28);
        cup.Close();
        canvas.DrawPath(cup, fill);
        using var handles = Stroke(color, 12);
        // Skia measures angles clockwise from the right, so 90 plus 180 runs from the bottom over
        // the left to the top. The other handle starts at the top and bulges right.
        canvas.DrawArc(new SKRect(22, 40, 70, 90), 90, 180, false, handles);
        canvas.DrawArc(new SKRect(122, 40, 170, 90), -90, 180, false, handles);
        // The stem spans y 118 to 148, overlapping the cup's foot at 122 and the base's top at
        // 146, so no seam shows.
        canvas.DrawRect(86, 118, 20, 30, fill);
        canvas.DrawRoundRect(new SKRect(56, 146, 136, 166), 6, 6, fill);
    }

    /// <summary>The hint button: a light bulb on a disc.</summary>
    public static Sprite Hint(SKColor bulb, SKColor disc, SKColor ring, string name) =>
        Sprite(Size, Size, name, canvas =>
        {
            using (var back = Fill(disc))
                canvas.DrawCircle(Middle, Middle, 90, back);
            // A stroke of 8 on radius 86 covers 82 to 90, ending flush with the disc.
            using (var edge = Stroke(ring, 8))
                canvas.DrawCircle(Middle, Middle, 86, edge);
            using var fill = Fill(bulb);
            canvas.DrawCircle(Middle, 84, 36, fill);
            using var neck = new SKPath();
            // The neck starts at y 100, inside the bulb's circle, which reaches down to 120, so
            // the two merge into one outline.
            neck.MoveTo(74, 100);
            neck.LineTo(118, 100);
            neck.LineTo(110, 128);
            neck.LineTo(82, 128);
            neck.Close();
            canvas.DrawPath(neck, fill);
            canvas.DrawRoundRect(new SKRect(80, 134, 112, 144), 4, 4, fill);
            canvas.DrawRoundRect(new SKRect(84, 150, 108, 158), 4, 4, fill);
        });

    public static Sprite Close(SKColor color, string name) =>
        Sprite(Size, Size, name, canvas =>
        {
            using var ring = Stroke(color, 10);
            canvas.DrawCircle(Middle, Middle, 80, ring);
            using var cross = Stroke(color, 14);
            // The arms reach 30 units each way from the centre, about 42 along the diagonal, well
            // inside the ring's inner radius of 75.
            canvas.DrawLine(66, 66, 126, 126, cross);
            canvas.DrawLine(126, 66, 66, 126, cross);
        });

    /// <summary>The back control: a chevron on a see-through navy disc, readable over any camera picture.</summary>
    public static Sprite Back(string name) =>
        Sprite(Size, Size, name, canvas =>
        {
            using (var disc = Fill(Navy.WithAlpha(200)))
                canvas.DrawCircle(Middle, Middle, 90, disc);
            using var chevron = Stroke(White, 16);
            using var path = new SKPath();
            path.MoveTo(112, 52);
            // Both arms run 44 units across and 44 down, which makes them slope at 45 degrees
            // about the middle line.
            path.LineTo(68, Middle);
            path.LineTo(112, 140);
            canvas.DrawPath(path, chevron);
        });

    /// <summary>The unlocked mark of a progress slot: a gold disc with a navy tick.</summary>
    public static Sprite Tick(string name) =>
        Sprite(Size, Size, name, canvas =>
        {
            using (var disc = Fill(Gold))
                canvas.DrawCircle(Middle, Middle, 88, disc);
            // The edge covers radii 79 to 89, one past the gold disc's 88, so no gold rim is left
            // outside it.
            using (var edge = Stroke(Navy, 10))
                canvas.DrawCircle(Middle, Middle, 84, edge);
            using var tick = Stroke(Navy, 20);
            using var path = new SKPath();
            path.MoveTo(54, 100);
            path.LineTo(84, 130);
            path.LineTo(140, 66);
            canvas.DrawPath(path, tick);
        });

    /// <summary>The icon of a slot whose checkpoint is still to find.</summary>
    public static Texture Locked() =>
        Draw(256, 256, "locked checkpoint", canvas =>
        {
            using (var disc = Fill(NavyLight))
                canvas.DrawCircle(128, 128, 118, disc);
            using (var edge = Stroke(Mist.WithAlpha(120), 6))
                canvas.DrawCircle(128, 128, 114, edge);
            using var shackle = Stroke(Mist, 16);
            // Draws the upper half of the oval, ending at y 96, where the two straight legs take
            // over.
            canvas.DrawArc(new SKRect(94, 60, 162, 132), 180, 180, false, shackle);
            canvas.DrawLine(94, 96, 94, 118, shackle);
            canvas.DrawLine(162, 96, 162, 118, shackle);
            // Painted after the shackle, because the legs run to y 118 and the body, starting at
            // 114, has to hide their ends.
            using var body = Fill(Mist);
            canvas.DrawRoundRect(new SKRect(78, 114, 178, 192), 14, 14, body);
            // The keyhole is painted in the disc's colour, not cut out, so the two colours must
            // change together.
            using var hole = Fill(NavyLight);
            canvas.DrawCircle(128, 146, 11, hole);
            canvas.DrawRect(124, 148, 8, 24, hole);
        });

    /// <summary>A white rounded rectangle of the element's own size, tinted by the image that shows it.</summary>
    public static Sprite Rounded(int width, int height, float radius, string name) =>
        Sprite(width, height, name, canvas =>
        {
            using var fill = Fill(White);
            // Skia scales down a radius larger than half the shorter side, which gives fully round
            // ends.
            canvas.DrawRoundRect(new SKRect(0, 0, width, height), radius, radius, fill);
        });
}
