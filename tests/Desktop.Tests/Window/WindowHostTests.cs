/*
 * Exercises the window host against a real window: resizing, screenshots, release of uploaded
 * textures and the refusal of invalid use. Each test owns a WindowScene and disposes it, and the
 * shared collection keeps window tests from overlapping. Effects of a resize or of a removed
 * object are checked after further frames have run.
 */
using System.Numerics;
using FanAR.Desktop.Tests.Rendering;
using FanAR.Desktop.Window;
using FanAR.Engine;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class WindowHostTests
{
    [WindowFact]
    public void The_screen_follows_the_window_size_and_screenshots_are_png_at_that_size()
    {
        using var scene = new WindowScene(240, 320);
        Assert.Equal((240, 320), (scene.Engine.Screen.Width, scene.Engine.Screen.Height));

        scene.Host.Resize(300, 200);
        var frame = scene.Frame(frames: 3);
        var path = Path.Combine(Path.GetTempPath(), $"fanar-shot-{Guid.NewGuid():N}.png");
        scene.Host.SaveScreenshot(path);

        try
        {
            Assert.Equal((300, 200), (scene.Engine.Screen.Width, scene.Engine.Screen.Height));
            Assert.Equal((300, 200), (frame.Width, frame.Height));
            var png = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // In a PNG the width follows the 8-byte signature and the header chunk's 4-byte length
            // and 4-byte type, hence offset 16; the height is the next four bytes.
            Assert.Equal(300, ReadBigEndian(png, 16));
            Assert.Equal(200, ReadBigEndian(png, 20));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [WindowFact]
    public void Gpu_copies_of_textures_go_once_nothing_in_the_scene_refers_to_them()
    {
        using var scene = new WindowScene();
        scene.Camera();
        var canvas = scene.Canvas();
        var image = scene.Element<ImageElement>(canvas, Vector2.Zero, new Vector2(500, 500), i =>
            i.Sprite = new Sprite(Texture.Solid(Color.White), "white")
        );
        scene.Frame();
        // An inactive object still belongs to the scene and keeps its sprite, so its texture must
        // survive a whole release interval. Destroying the object is what lets the count fall to
        // zero.
        image.SceneObject.SetActive(false);
        scene.Frame(frames: FanAR.Desktop.Rendering.RaylibRenderer.ReleaseIntervalFrames);
        Assert.Equal(1, scene.Host.Renderer.UploadedTextureCount);

        SceneObject.Destroy(image.SceneObject);
        scene.Frame(frames: FanAR.Desktop.Rendering.RaylibRenderer.ReleaseIntervalFrames);

        Assert.Equal(0, scene.Host.Renderer.UploadedTextureCount);
    }

    [WindowFact]
    public void Real_time_frames_refuse_a_manual_clock_and_a_second_window_is_refused()
    {
        using var scene = new WindowScene();

        // The scene's engine runs on a manual clock, which real-time pacing cannot drive.
        Assert.Throws<InvalidOperationException>(() => scene.Host.RunFrame(FramePacing.RealTime));
        Assert.Throws<InvalidOperationException>(() => WindowHost.Open(new GameEngine()));
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: 0, 0, 1, 44 gives 1 × 256 + 44 = 300.
    /// </summary>
    private static int ReadBigEndian(byte[] bytes, int offset) =>
        bytes[offset] << 24 | bytes[offset + 1] << 16 | bytes[offset + 2] << 8 | bytes[offset + 3];
}
