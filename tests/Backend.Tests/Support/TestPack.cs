/*
 * Writes a complete content pack to a temporary folder, for tests that need a valid pack to start
 * from. Create draws the pictures and markers, copies a clip from the shared demo content and
 * saves pack.json last. A test then edits Json and calls Save again, or replaces a file through
 * Write, Picture or Marker. Disposing the pack deletes its folder with everything in it.
 */
using System.Text.Json.Nodes;
using SkiaSharp;

namespace FanAR.Backend.Tests.Support;

/// <summary>
/// A small content pack in a folder of its own: a two-checkpoint hunt and a portal, with every file it
/// names. Its pack.json is <see cref="Json"/>, written by <see cref="Save"/>, so a test can break one thing.
/// </summary>
public sealed class TestPack : IDisposable
{
    /// <summary>
    /// This id and the round below are repeated as literal text in Json, so a change to either must
    /// be made in both places.
    /// </summary>
    public const string AppId = "harbour-fc";
    public const string Round = "harbour-round-1";

    private TestPack(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>
    /// Parsed anew for each pack, so one test's edits can't reach another's. Edits stay in memory
    /// until Save writes them.
    /// </summary>
    public JsonObject Json { get; } =
        JsonNode
            .Parse(
                """
                { "app_id": "harbour-fc",
                  "hunt": { "round": "harbour-round-1", "banner": "banner.png", "winScreen": "win.png",
                    "onboarding": { "splash": "splash.png", "instructions": "instructions.png", "ghost": "ghost.png" },
                    "checkpoints": [
                      { "name": "Blue Gate", "marker": "markers/blue-gate.png", "icon": "icons/blue-gate.png",
                        "clue": { "type": "TEXT", "text": "Start where the blue gate opens." } },
                      { "name": "Harbour Bar", "marker": "markers/bar.jpg", "icon": "icons/bar.png",
                        "clue": { "type": "VIDEO", "text": "Watch, then find it.", "video": "clues/bar.mp4" } } ] },
                  "portal": { "skydomeImage": "sky.jpg", "headline": "headline.png",
                    "sponsor": { "url": "headline.png", "cta": "https://harbour.example/sponsor" },
                    "bookATour": { "cta": "tour.html" },
                    "hotspots": [ { "u": 0.5, "v": 0.5, "contentType": "image", "image": "cup.png" } ] } }
                """
            )!
            .AsObject();

    /// <summary>The pack with its files and pack.json written.</summary>
    public static TestPack Create()
    {
        var pack = new TestPack(TestContent.NewEmptyFolder());
        // Counts up with each plain picture: the nine PNGs take 0 to 8 and the sky takes 9, so no
        // two share a colour.
        var colour = 0;
        foreach (var png in new[] { "banner.png", "win.png", "splash.png", "instructions.png", "ghost.png", "icons/blue-gate.png", "icons/bar.png", "headline.png", "cup.png" })
            pack.Picture(png, SKEncodedImageFormat.Png, colour++);
        // Different seeds give the two markers different shapes, so they can be told apart.
        pack.Marker("markers/blue-gate.png", SKEncodedImageFormat.Png, seed: 1);
        pack.Marker("markers/bar.jpg", SKEncodedImageFormat.Jpeg, seed: 2);
        pack.Picture("sky.jpg", SKEncodedImageFormat.Jpeg, colour++, width: 256, height: 128);
        // A real movie is borrowed from the demo content; the first use of GeneratedFolder in a
        // test run may have to generate it, which takes seconds.
        pack.Write("clues/bar.mp4", File.ReadAllBytes(Path.Combine(TestContent.GeneratedFolder, "demo-pack", "hunt", "clues", "trophy-wall.mp4")));
        pack.Write("tour.html", "<!DOCTYPE html><title>Tours</title><p>Tours every day.</p>"u8.ToArray());
        pack.Save();
        return pack;
    }

    public string PathOf(string file) => Path.Combine(Folder, file);

    /// <summary>
    /// Replaces an earlier pack.json, so it can be called after each edit.
    /// </summary>
    public void Save() => File.WriteAllText(PathOf("pack.json"), Json.ToJsonString());

    public void Write(string file, byte[] bytes)
    {
        // Names such as "icons/bar.png" need their subfolder first; creating one that exists does
        // nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(file))!);
        File.WriteAllBytes(PathOf(file), bytes);
    }

    /// <summary>A picture of one colour, distinct for each <paramref name="colour"/>, so every marker has bytes of its own.</summary>
    public void Picture(string file, SKEncodedImageFormat format, int colour, int width = 64, int height = 64)
    {
        using var bitmap = new SKBitmap(width, height);
        // The remainders keep each channel within a byte: green stays in 90 to 249 and blue in 1
        // to 200. Colour 7 gives red 280 % 256 = 24, green 90 + 119 = 209 and blue 200 - 91 = 109.
        bitmap.Erase(new SKColor((byte)(40 * colour % 256), (byte)(90 + 17 * colour % 160), (byte)(200 - 13 * colour % 200)));
        using var data = bitmap.Encode(format, 90);
        Write(file, data.ToArray());
    }

    /// <summary>
    /// A picture a camera can recognise: a seeded field of shapes in many sizes, colours and angles, different
    /// for each <paramref name="seed"/>.
    /// </summary>
    public void Marker(string file, SKEncodedImageFormat format, int seed, int size = 512)
    {
        // The same seed repeats the same picture, as long as the calls to random below keep their
        // number and order.
        var random = new Random(seed);
        using var bitmap = new SKBitmap(size, size);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.White);
            using var paint = new SKPaint { IsAntialias = true };
            for (var i = 0; i < 400; i++)
            {
                paint.Color = new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
                // Save and Restore bracket each shape; without them the moves and turns would pile
                // up from one shape to the next.
                canvas.Save();
                canvas.Translate(random.Next(size), random.Next(size));
                canvas.RotateDegrees(random.Next(360));
                // At the default size of 512 each side is 6 to 69 pixels, so no shape vanishes.
                var width = 6 + random.Next(size / 8);
                var height = 6 + random.Next(size / 8);
                // Both shapes are centred on the origin, so they turn about their own middle at
                // the point just chosen.
                if (random.Next(2) == 0)
                    canvas.DrawRect(-width / 2f, -height / 2f, width, height, paint);
                else
                    canvas.DrawOval(0, 0, width / 2f, height / 2f, paint);
                canvas.Restore();
            }
        }
        using var data = bitmap.Encode(format, 92);
        Write(file, data.ToArray());
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
