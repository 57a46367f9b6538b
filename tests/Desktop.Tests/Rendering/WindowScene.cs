/*
 * Opens a window on a new engine and builds small scenes in it for the rendering tests. The
 * camera, mesh, canvas and element helpers go through Spawn, which creates an object and
 * configures it inside one Build callback. A test adds its objects, calls Frame to render and read
 * the pixels back, and disposes the scene at the end. The log sink gathers records throughout, so
 * an error logged at any earlier point fails the next Frame.
 */
using System.Numerics;
using FanAR.Desktop.Window;
using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Rendering;

/// <summary>A fresh engine on a manual clock in an open window, with helpers to build small scenes.</summary>
public sealed class WindowScene : IDisposable
{
    public WindowScene(int width = 200, int height = 200)
    {
        // Log already exists here, because property initialisers run before the constructor body.
        // The sink is added before the window opens so that messages from opening are recorded
        // too.
        Engine = new GameEngine();
        Engine.Log.AddSink(Log);
        Host = WindowHost.Open(Engine, new WindowOptions(width, height, "test", TargetFps: 0));
    }

    public GameEngine Engine { get; }

    public WindowHost Host { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>Runs a few frames of 1/60 s and reads the window back.</summary>
    public Texture Frame(int frames = 2)
    {
        // Rendering comes before the capture, so changes made since the last call are on the
        // screen that is read back.
        for (var i = 0; i < frames; i++)
            Host.RunFrame(FramePacing.FixedSteps());
        Assert.DoesNotContain(Log.Records, r => r.Level == LogLevel.Error);
        return Host.CaptureScreen();
    }

    public SceneObject Spawn(
        string name,
        Action<SceneObject>? build = null,
        Transform? parent = null
    )
    {
        // The local carries the object out of the callback; the non-null return relies on Build
        // having run the callback by the time it returns.
        SceneObject? created = null;
        Engine.Objects.Build(() =>
        {
            created = new SceneObject(Engine, name, parent);
            build?.Invoke(created);
        });
        return created!;
    }

    /// <summary>A camera at the origin looking along +Z.</summary>
    public Camera Camera(Action<Camera>? configure = null)
    {
        Camera? camera = null;
        Spawn("camera", o =>
        {
            camera = o.AddComponent<Camera>();
            configure?.Invoke(camera);
        });
        return camera!;
    }

    public MeshRenderer MeshAt(
        Mesh mesh,
        Material material,
        Vector3 position,
        float scale = 1,
        int renderQueue = 2000
    ) =>
        Spawn(mesh.Name, o =>
            {
                o.Transform.LocalPosition = position;
                // One factor for all three axes, so the mesh keeps its proportions.
                o.Transform.LocalScale = new Vector3(scale);
                var renderer = o.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                renderer.Material = material;
                renderer.RenderQueue = renderQueue;
            })
            .GetComponent<MeshRenderer>()!;

    public static Material Unlit(Color color)
    {
        var material = new Material(Shaders.Unlit);
        material.SetColor(Material.ColorProperty, color);
        return material;
    }

    /// <summary>A screen-space canvas.</summary>
    public SceneObject Canvas(int sortOrder = 0) =>
        Spawn("canvas", o => o.AddComponent<Canvas>().SortOrder = sortOrder);

    /// <summary>A UI element under <paramref name="parent"/> with a rectangle in reference pixels (from the bottom left).</summary>
    public T Element<T>(
        SceneObject parent,
        Vector2 bottomLeft,
        Vector2 size,
        Action<T>? configure = null
    )
        where T : Component, new()
    {
        T? element = null;
        Spawn(
            typeof(T).Name,
            o =>
            {
                // The layout is added before the element, and configure runs last, when the object
                // already has its rectangle and its parent.
                o.AddComponent<RectLayout>().Anchored(Vector2.Zero, size, bottomLeft, Vector2.Zero);
                element = o.AddComponent<T>();
                configure?.Invoke(element);
            },
            parent.Transform
        );
        return element!;
    }

    /// <summary>
    /// A second window is refused while this one is open, so a scene must be disposed before the
    /// next is created.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
