/*
 * Builds the fixed world that FrameBenchmark times, and moves it by frame number rather than by
 * the clock, so a given frame has the same view and fill in each run. Build runs Create through
 * the engine's object builder, which fills in Camera, Video and SphereTriangles, and only then
 * starts the video. Create lays out two cameras, a stencil doorway, the dome and the video panel;
 * CreateUi adds the screen elements and keeps the one bar that Animate later fills. The caller
 * passes Camera back to Animate before each frame.
 */
using System.Numerics;
using FanAR.Engine;
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;
using FanAR.Engine.World;

namespace FanAR.Bench;

/// <summary>
/// The benchmark's scene: an AR camera inside a textured inward sphere of 10 000 triangles that is
/// seen around a stencil doorway, a camera image of a floor behind it, a video panel that the engine's
/// video player feeds from a looping clip, and 30 UI elements (images, a fill bar, texts) on a screen canvas.
/// </summary>
public sealed class BenchScene
{
    // 2 × longitude × (latitude − 1) = 10 000 triangles
    public const int SphereLongitudeSegments = 100;
    public const int SphereLatitudeSegments = 51;
    public const int UiElementCount = 30;
    public const int VideoWidth = 640;
    public const int VideoHeight = 360;
    public const int VideoFramesPerSecond = 30;

    private ImageElement? progress;

    public int SphereTriangles { get; private set; }

    /// <summary>The panel's player, playing <paramref name="clipPath"/> round and round.</summary>
    public VideoPlayer Video { get; private set; } = null!;

    public static BenchScene Build(GameEngine engine, string clipPath)
    {
        var scene = new BenchScene();
        // Create must have run by the time Build returns, because Video is null until then and the
        // next line plays it.
        engine.Objects.Build(() => scene.Create(engine, clipPath));
        scene.Video.Play();
        return scene;
    }

    /// <summary>Moves the scene on: a turning view, a growing fill.</summary>
    public void Animate(SceneObject camera, long frame)
    {
        // A full turn takes 1800 frames at 0.2° each; the remainder keeps the angle below 360 on
        // long runs.
        camera.Transform.LocalEulerAngles = new Vector3(0, frame * 0.2f % 360, 0);
        // The fill repeats every 120 frames: frame 60 gives 0.5 and frame 119 gives about 0.99,
        // then it drops back to 0, so it never reaches 1.
        if (progress is not null)
            progress.FillAmount = frame % 120 / 120f;
    }

    public SceneObject Camera { get; private set; } = null!;

    private void Create(GameEngine engine, string clipPath)
    {
        var floorCamera = new SceneObject(engine, "device camera").AddComponent<Camera>();
        floorCamera.ShowsCameraFeed = true;
        floorCamera.CullingMask = WorldLayers.VenueMask;
        floorCamera.Transform.LocalPosition = new Vector3(0, 1.5f, 0);

        var arCamera = new SceneObject(engine, "ar camera").AddComponent<Camera>();
        // The mask is the exact complement of the floor camera's, so a layer is drawn by one
        // camera or the other and not by both.
        arCamera.CullingMask = ~WorldLayers.VenueMask;
        arCamera.Depth = 1;
        arCamera.Transform.LocalPosition = new Vector3(0, 1.5f, 0);
        Camera = arCamera.SceneObject;
        floorCamera.Transform.SetParent(arCamera.Transform);
        // Animate turns only the AR camera, so the floor camera hangs under it to turn along.
        // Zeroing the local position puts both at the same point, 1.5 up; keeping the earlier 1.5
        // as a local offset would place this one at 3.
        floorCamera.Transform.LocalPosition = Vector3.Zero;

        var floor = Renderer(
            engine,
            "floor",
            MeshPrimitives.Plane(40, 40),
            Textured(Texture.Solid(new Color(0.35f, 0.4f, 0.3f), "floor"))
        );
        // Moves the floor to the layer that only the floor camera draws; the AR camera's mask
        // leaves it out.
        floor.SceneObject.Layer = WorldLayers.Venue;

        var doorwayMask = new Material(Shaders.StencilMask, "doorway");
        doorwayMask.SetInt(Material.CullMode, CullMode.Off);
        var doorway = Renderer(engine, "doorway", MeshPrimitives.Quad(1, 1), doorwayMask);
        // The doorway has to be drawn before the sky, whose stencil test reads the mark it leaves,
        // so a change to either queue must keep that order.
        doorway.RenderQueue = 1990;
        doorway.Transform.LocalPosition = new Vector3(0, 1.5f, 2.5f);
        doorway.Transform.LocalScale = new Vector3(1.2f, 2.2f, 1);

        var skyMaterial = Textured(Sky());
        // The dome is drawn only where the stencil differs from the reference value, which leaves
        // the marked doorway open to the floor behind.
        skyMaterial.SetInt(Material.StencilComp, StencilCompare.NotEqual);
        skyMaterial.SetInt(Material.CullMode, CullMode.Back);
        var sphere = MeshPrimitives.InwardSphere(
            20,
            SphereLongitudeSegments,
            SphereLatitudeSegments
        );
        // Read from the finished mesh, so the figure that is reported is what was built and not
        // what the constants promise.
        SphereTriangles = sphere.TriangleCount;
        var sky = Renderer(engine, "skydome", sphere, skyMaterial);
        // Centred on the AR camera, which turns but does not move, so the dome's surface stays 20
        // away in each direction.
        sky.Transform.LocalPosition = new Vector3(0, 1.5f, 0);

        var screen = new Material(Shaders.Unlit, "video");
        var panel = Renderer(engine, "video panel", MeshPrimitives.Quad(1, 1), screen);
        panel.Transform.LocalPosition = new Vector3(1.5f, 1.8f, 3);
        // 1.6 × 0.9 has the same 16:9 shape as the 640 × 360 clip, so the picture is not
        // stretched.
        panel.Transform.LocalScale = new Vector3(1.6f, 0.9f, 1);
        Video = panel.SceneObject.AddComponent<VideoPlayer>();
        Video.Url = clipPath;
        Video.IsLooping = true;
        // The player writes to the very material the panel is drawn with; with a separate one the
        // clip would not appear on the panel.
        Video.TargetMaterial = screen;

        CreateUi(engine);
    }

    private void CreateUi(GameEngine engine)
    {
        var canvas = new SceneObject(engine, "hud").AddComponent<Canvas>();
        var icon = new Sprite(Texture.Solid(new Color(1, 0.8f, 0.2f), "icon", 64, 64), "icon");
        var group = new SceneObject(engine, "panel", canvas.Transform);
        group.AddComponent<ScreenGroup>().Opacity = 0.9f;
        group.AddComponent<RectLayout>().Stretch();
        for (var i = 0; i < UiElementCount; i++)
        {
            var element = new SceneObject(engine, $"element {i}", group.Transform);
            // Three columns by ten rows, in steps of 350 × 110 for elements of 320 × 90. Element
            // 7, for example, is column 1, row 2, at (380, -360).
            var column = i % 3;
            var row = i / 3;
            element
                .AddComponent<RectLayout>()
                .Anchored(
                    new Vector2(0, 1),
                    new Vector2(320, 90),
                    new Vector2(30 + column * 350, -140 - row * 110),
                    new Vector2(0, 1)
                );
            // The remainder is also the column, so each column holds one kind of element, ten of
            // each.
            switch (i % 3)
            {
                case 0:
                    element.AddComponent<ImageElement>().Sprite = icon;
                    break;
                case 1:
                    var label = element.AddComponent<TextElement>();
                    label.Text = $"Checkpoint {row + 1} — fan’s pick";
                    label.FontSize = 34;
                    break;
                default:
                    var bar = element.AddComponent<ImageElement>();
                    bar.Filled = true;
                    bar.Color = new Color(0.2f, 0.6f, 1, 0.8f);
                    // Keeps the first bar only, element 2; Animate leaves the other nine as they
                    // are.
                    progress ??= bar;
                    break;
            }
        }
    }

    private static MeshRenderer Renderer(
        GameEngine engine,
        string name,
        Mesh mesh,
        Material material
    )
    {
        var renderer = new SceneObject(engine, name).AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    /// <summary>
    /// Each call makes a new material, so the stencil and culling settings put on the sky's do not
    /// reach the floor's.
    /// </summary>
    private static Material Textured(Texture texture) =>
        new(Shaders.Unlit) { MainTexture = texture };

    /// <summary>A 2048 × 1024 equirectangular test picture: bands of colour with a grid.</summary>
    private static Texture Sky()
    {
        const int width = 2048;
        const int height = 1024;
        var texture = new Texture(width, height, null, "sky");
        var pixels = texture.PixelBuffer;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Four bytes a pixel, row after row, with alpha last.
                var i = (y * width + x) * 4;
                var grid = x % 128 < 3 || y % 128 < 3;
                // Integer arithmetic keeps the bands within a byte: red runs from 40 to 199 down
                // the picture and green from 80 to 179 across it. Pixel (1000, 500) is off the
                // grid and becomes 118, 128, 200.
                pixels[i] = grid ? (byte)255 : (byte)(40 + y * 160 / height);
                pixels[i + 1] = grid ? (byte)255 : (byte)(80 + x * 100 / width);
                pixels[i + 2] = grid ? (byte)255 : (byte)200;
                pixels[i + 3] = 255;
            }
        }
        // The pixels were written straight into the buffer, so the texture has to be told that
        // they changed.
        texture.MarkChanged();
        return texture;
    }
}
