/*
 * Lists the portal's still pictures as output paths paired with drawing callbacks. Building the
 * list draws nothing; DemoContent invokes the callbacks later, possibly several at once, so the
 * drawing methods share only constants and tables that they read. Splash and instruction pictures
 * pass through FitLayout, which adapts one layout to a device's screen, while the others draw
 * straight onto a canvas of fixed size. A changed drawing reaches a data folder that already holds
 * the file only when DemoCatalog.ContentVersion changes too.
 */
using SkiaSharp;

namespace FanAR.Backend.Demo.Art;

/// <summary>The portal's pictures: skydome, sponsor, headline, device-sized splash and instructions, hotspot pictures.</summary>
internal static class PortalArt
{
    /// <summary>
    /// Splash places its content in these units whatever the device; FitLayout turns them into
    /// device pixels.
    /// </summary>
    private const int LayoutWidth = 1080;
    private const int LayoutHeight = 1920;

    /// <summary>
    /// The eight device shapes add a PNG splash and a JPEG instructions picture each, 16 entries in
    /// all. The fixed sizes given here are the ones the coordinates further down were laid out for,
    /// so changing 800 × 300 or 1024 × 768 means moving the shapes as well.
    /// </summary>
    public static IEnumerable<ContentFile> Files() =>
        [
            new(HuntArt.Media(MediaPaths.Skydome), path =>
                Picture.Jpeg(path, Panorama.Width, Panorama.Height, Skydome)
            ),
            new(HuntArt.Media(MediaPaths.Sponsor), path => Picture.Png(path, 800, 300, Sponsor)),
            new(HuntArt.Media(MediaPaths.Headline), path => Picture.Png(path, 1080, 360, Headline)),
            new(HuntArt.Media(MediaPaths.HotspotTrophy), path =>
                Picture.Jpeg(path, 1024, 768, TrophyCabinet)
            ),
            new(HuntArt.Media(MediaPaths.HotspotLegends), path =>
                Picture.Jpeg(path, 1024, 768, ClubLegends)
            ),
            .. DemoCatalog.DeviceShapes.SelectMany(device =>
                new ContentFile[]
                {
                    new(HuntArt.Media(MediaPaths.Splash(device)), path =>
                        Picture.Png(path, device.Width, device.Height, canvas =>
                            FitLayout(canvas, device, Splash)
                        )
                    ),
                    new(HuntArt.Media(MediaPaths.Instructions(device)), path =>
                        Picture.Jpeg(path, device.Width, device.Height, canvas =>
                            FitLayout(canvas, device, Instructions)
                        )
                    ),
                }
            ),
        ];

    /// <summary>
    /// Offset 0 is also where SkydomeClip has the boards at t = 0, so the still and the clip's
    /// first frame agree. The rings come last so that neither scenery nor boards can cover them.
    /// </summary>
    public static void Skydome(SKCanvas canvas)
    {
        Panorama.Scenery(canvas);
        Panorama.Boards(canvas, 0);
        Panorama.HotspotRings(canvas);
    }

    /// <summary>Fills the device's whole screen with the backdrop and centres the 1080 × 1920 layout in it.</summary>
    private static void FitLayout(SKCanvas canvas, DeviceShape device, Action<SKCanvas> layout)
    {
        // Painted before the transform, in device pixels, so that it also fills the margins left
        // where the screen's proportions differ from the layout's.
        Backdrop(canvas, device.Width, device.Height);
        // The smaller ratio keeps the whole layout on screen. For 1536 × 2048 the ratios are 1.42
        // and 1.07; taking 1.07 makes the layout 1152 × 2048, with 192 pixels left free on either
        // side.
        var scale = Math.Min(
            device.Width / (float)LayoutWidth,
            device.Height / (float)LayoutHeight
        );
        // Has to precede the scaling: the offsets are device pixels and would otherwise be
        // multiplied by the scale. A 1080 × 2340 screen has scale 1 and moves the layout down by
        // 210.
        canvas.Translate(
            (device.Width - LayoutWidth * scale) / 2,
            (device.Height - LayoutHeight * scale) / 2
        );
        canvas.Scale(scale);
        layout(canvas);
    }

    /// <summary>
    /// Sizes follow the screen, not the layout. At width 1080 the four radii are about 238, 475,
    /// 713 and 950, so the outer two rings run off both sides.
    /// </summary>
    private static void Backdrop(SKCanvas canvas, int width, int height)
    {
        Ink.NavyBackdrop(canvas, width, height);
        using var arc = Ink.Stroke(Brand.Gold.WithAlpha(40), width * 0.02f);
        for (var i = 1; i <= 4; i++)
            canvas.DrawCircle(width / 2f, height * 0.36f, width * 0.22f * i, arc);
    }

    /// <summary>
    /// Runs inside FitLayout's transform with the backdrop already painted, so it must not clear
    /// the canvas.
    /// </summary>
    private static void Splash(SKCanvas canvas)
    {
        DoorwayGlyph(canvas, LayoutWidth / 2f, 640, 560);
        Ink.Centered(canvas, "OSTREL ARENA", LayoutWidth / 2f, 1100, 112, Brand.White);
        Ink.Centered(canvas, "PORTAL", LayoutWidth / 2f, 1210, 88, Brand.Gold);
        Ink.Paragraph(
            canvas,
            "Open a doorway to the pitch, right where you stand.",
            LayoutWidth / 2f,
            1320,
            820,
            46,
            Brand.Mist
        );
        Emblem.WithWordmark(canvas, 360, 1780, 130, Brand.White);
    }

    /// <summary>
    /// Title and text of each step, handed to HowToScreen in the order a fan carries them out.
    /// </summary>
    private static readonly (string Title, string Text)[] HowItWorks =
    [
        ("Scan the floor", "Move your phone slowly until the floor is found."),
        ("Open the portal", "Tap the button to place the doorway in front of you."),
        ("Walk through", "Step inside to stand in the middle of the Ostrel Arena."),
        ("Explore", "Tap the glowing rings for photos, video and more."),
    ];

    private static void Instructions(SKCanvas canvas) =>
        HowToScreen.Draw(canvas, "How it works", HowItWorks, "Got it");

    /// <summary>An arched doorway glowing gold, the portal's sign.</summary>
    private static void DoorwayGlyph(SKCanvas canvas, float cx, float cy, float size)
    {
        // Half the door's width, and also the radius of its round top. With the splash's size of
        // 560 it is 179.2, so the door is about 358 wide.
        var half = size * 0.32f;
        // A square whose upper half holds the arch; its middle height is where the straight sides
        // end. For the splash it starts at y = 360 and the sides stop at 539.2.
        var arch = new SKRect(cx - half, cy - size / 2, cx + half, cy - size / 2 + half * 2);
        using var door = new SKPath();
        door.MoveTo(cx - half, cy + size / 2);
        door.LineTo(cx - half, arch.MidY);
        // Angles run clockwise from the right, so 180 plus a sweep of 180 goes from the left side
        // over the top to the right. The arc starts where the left side ended, and false keeps it
        // in the same contour, so the door can be filled as one shape.
        door.ArcTo(arch, 180, 180, false);
        door.LineTo(cx + half, cy + size / 2);
        door.Close();
        using (
            var light = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateLinearGradient(
                    new SKPoint(cx, cy - size / 2),
                    new SKPoint(cx, cy + size / 2),
                    [SKColor.Parse("#FFE9A0"), Brand.Gold, Brand.GoldDark],
                    SKShaderTileMode.Clamp
                ),
            }
        )
            canvas.DrawPath(door, light);
        // A stroke lies half on each side of its path, so this has to follow the fill, which would
        // otherwise hide its inner half.
        using (var frame = Ink.Stroke(Brand.White, size * 0.03f))
            canvas.DrawPath(door, frame);
        // A flat, half-transparent oval centred on the sill, wider than the door, drawn last so
        // that the glow also falls over the door's foot.
        using var floor = Ink.Fill(Brand.Gold.WithAlpha(90));
        canvas.DrawOval(cx, cy + size / 2, half * 1.8f, size * 0.05f, floor);
    }

    /// <summary>
    /// The card's rounded corners leave the canvas corners unpainted, which suits PNG because it
    /// can store transparency. The wheel is built from the largest disc to the smallest, as each
    /// covers the middle of the one before.
    /// </summary>
    private static void Sponsor(SKCanvas canvas)
    {
        using (var card = Ink.Fill(Brand.White))
            canvas.DrawRoundRect(new SKRect(0, 0, 800, 300), 40, 40, card);
        var hub = new SKPoint(150, 150);
        using (var tyre = Ink.Fill(SKColor.Parse("#1C1F24")))
            canvas.DrawCircle(hub, 110, tyre);
        // Eighteen short spokes, one per 20 degrees, from radius 88 to 108. They stay inside the
        // tyre's 110 and clear of the rim's 58; at angle 0 the line runs from (238, 150) to (258,
        // 150).
        using (var tread = Ink.Stroke(SKColor.Parse("#4A505A"), 10))
            for (var angle = 0; angle < 360; angle += 20)
            {
                var radians = angle * Math.PI / 180;
                canvas.DrawLine(
                    hub.X + (float)(88 * Math.Cos(radians)),
                    hub.Y + (float)(88 * Math.Sin(radians)),
                    hub.X + (float)(108 * Math.Cos(radians)),
                    hub.Y + (float)(108 * Math.Sin(radians)),
                    tread
                );
            }
        using (var rim = Ink.Fill(Brand.Mist))
            canvas.DrawCircle(hub, 58, rim);
        using (var cap = Ink.Fill(Brand.Gold))
            canvas.DrawCircle(hub, 22, cap);
        Ink.Left(canvas, "HARBOURLINE", 290, 150, 70, Brand.Navy, Brand.Condensed);
        Ink.Left(canvas, "TYRES · Official partner", 292, 210, 38, Brand.GoldDark, Brand.Regular);
    }

    /// <summary>
    /// Paints no background of its own, only text and bar.
    /// </summary>
    private static void Headline(SKCanvas canvas)
    {
        // The text is passed twice, once to be measured and once to be drawn, so both strings must
        // change together. The limit of 1000 is meant for the 1080 wide canvas, 40 short of each
        // edge.
        Ink.Centered(
            canvas,
            "STEP INTO THE ARENA",
            540,
            170,
            Ink.FittingSize("STEP INTO THE ARENA", 1000, 96),
            Brand.White
        );
        // Centred on x = 540; the corner radius of 7 is half the bar's height, which makes the
        // ends fully round.
        using (var bar = Ink.Fill(Brand.Gold))
            canvas.DrawRoundRect(new SKRect(390, 200, 690, 214), 7, 7, bar);
        Ink.Centered(
            canvas,
            "Walk through the portal to match day",
            540,
            290,
            46,
            Brand.Gold,
            Brand.Regular
        );
    }

    /// <summary>
    /// Shared background of the two hotspot pictures. At 1024 × 768 the light is centred on (512,
    /// 269) and fades out at radius 614; Clamp continues the dark edge colour beyond that.
    /// </summary>
    private static void Spotlit(SKCanvas canvas, int width, int height)
    {
        canvas.Clear(Brand.NavyDeep);
        using var spot = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(
                new SKPoint(width / 2f, height * 0.35f),
                width * 0.6f,
                [Brand.NavyLight, Brand.NavyDeep],
                SKShaderTileMode.Clamp
            ),
        };
        canvas.DrawRect(0, 0, width, height, spot);
    }

    private static void TrophyCabinet(SKCanvas canvas)
    {
        Spotlit(canvas, 1024, 768);
        using (var shelf = Ink.Fill(SKColor.Parse("#3B2A1A")))
            canvas.DrawRect(80, 560, 864, 24, shelf);
        // A trophy's plinth ends 0.48 × size below its centre: 440 + 110.4 = 550.4 for the small
        // cups and 400 + 153.6 = 553.6 for the large one, just above the shelf at 560. A new size
        // therefore needs a new cy.
        Trophy.Draw(canvas, 260, 440, 230);
        Trophy.Draw(canvas, 512, 400, 320);
        Trophy.Draw(canvas, 764, 440, 230);
        Ink.Centered(canvas, "Trophy cabinet", 512, 660, 60, Brand.White);
        Ink.Centered(
            canvas,
            "Three league titles and the 2024 Cup",
            512,
            716,
            34,
            Brand.Gold,
            Brand.Regular
        );
    }

    /// <summary>
    /// The row of shirts in ClubLegends has room for three entries, drawn left to right in this
    /// order.
    /// </summary>
    private static readonly (int Number, string Name)[] Legends =
    [
        (7, "MARSH"),
        (9, "OKORO"),
        (10, "LINDQVIST"),
    ];

    private static void ClubLegends(SKCanvas canvas)
    {
        Spotlit(canvas, 1024, 768);
        // Centres fall at 192, 512 and 832. Shirts are 300 wide, which leaves gaps of 20; a fourth
        // would be centred at 1152, outside the 1024 wide picture.
        for (var i = 0; i < Legends.Length; i++)
            Shirt(canvas, 192 + i * 320, 360, Legends[i].Number, Legends[i].Name);
        Ink.Centered(canvas, "Club legends", 512, 660, 60, Brand.White);
        Ink.Centered(
            canvas,
            "The numbers nobody else will wear",
            512,
            716,
            34,
            Brand.Gold,
            Brand.Regular
        );
    }

    /// <summary>
    /// Works in fixed pixels: the outline fills a 300 × 300 box around (cx, cy) and does not scale.
    /// </summary>
    private static void Shirt(SKCanvas canvas, float cx, float cy, int number, string name)
    {
        // The outline goes from the left of the neck down the left side, along the hem and up the
        // right side, mirrored about cx.
        using var shirt = new SKPath();
        shirt.MoveTo(cx - 40, cy - 150);
        shirt.LineTo(cx - 120, cy - 110);
        shirt.LineTo(cx - 150, cy - 30);
        shirt.LineTo(cx - 100, cy - 10);
        shirt.LineTo(cx - 95, cy + 150);
        shirt.LineTo(cx + 95, cy + 150);
        shirt.LineTo(cx + 100, cy - 10);
        shirt.LineTo(cx + 150, cy - 30);
        shirt.LineTo(cx + 120, cy - 110);
        shirt.LineTo(cx + 40, cy - 150);
        // The control point only pulls the curve, so the neckline dips to cy - 130, not to cy -
        // 110.
        shirt.QuadTo(cx, cy - 110, cx - 40, cy - 150);
        shirt.Close();
        using (var cloth = Ink.Fill(Brand.Navy))
            canvas.DrawPath(shirt, cloth);
        using (var trim = Ink.Stroke(Brand.Gold, 8))
            canvas.DrawPath(shirt, trim);
        Ink.Centered(canvas, name, cx, cy - 50, Ink.FittingSize(name, 170, 32), Brand.Gold);
        Ink.Centered(
            canvas,
            number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            cx,
            cy + 100,
            130,
            Brand.White
        );
    }
}
