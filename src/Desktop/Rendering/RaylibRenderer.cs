using FanAR.Desktop.CameraSources;
using FanAR.Engine;
using FanAR.Engine.AR.CameraFeed;
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;
using Raylib_cs;
using EngineColor = FanAR.Engine.Rendering.Color;
using Matrix4x4 = System.Numerics.Matrix4x4;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Draws the engine's model into the window every frame; the only code that reads the model for
/// drawing. Order: cameras with a render target into their targets, in the frames a reader asked for
/// the target's picture (nothing else sees it); then on screen the camera image (cameras that show the
/// device camera, drawing the venue, or a clip's or a real camera's picture), the AR content of the
/// other screen cameras by depth, each in front of everything before it, world-space canvases,
/// screen-space canvases by sort order, and the full-screen movie on top.
/// </summary>
public sealed class RaylibRenderer : IFrameRenderer, IDisposable
{
    /// <summary>How often GPU copies of things the scene dropped are freed.</summary>
    public const int ReleaseIntervalFrames = 60;

    private readonly GpuTextures textures = new();
    private readonly GpuMeshes meshes = new();
    private readonly GpuRenderTargets targets = new();
    private readonly FontSet fonts = new();
    private readonly TextPainter text;
    private readonly UiPainter ui;
    private readonly MeshPainter meshPainter;
    private readonly MoviePainter moviePainter;
    private readonly CameraImagePainter cameraImagePainter;
    private readonly List<Camera> cameras = new();

    /// <summary>The screen's cameras that show the device camera, and the screen's other (AR) cameras, by depth.</summary>
    private readonly List<Camera> cameraImageCameras = new();
    private readonly List<Camera> augmentedCameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Canvas> worldCanvases = new();
    private readonly List<Canvas> screenCanvases = new();

    /// <summary>What the cameras showing the device camera draw: the camera image, beneath all AR content.</summary>
    private readonly HashSet<MeshRenderer> drawnAsCameraImage = new(
        ReferenceEqualityComparer.Instance
    );
    private long framesRendered;

    /// <summary>The clip's or camera's picture drawn last; kept on the GPU, though no scene object refers to it.</summary>
    private Texture? cameraPicture;

    // raylib's 2D set-up for the window, as it stood when the frame began
    private Matrix4x4 screenProjection;
    private Matrix4x4 screenModelView;

    public RaylibRenderer()
    {
        text = new TextPainter(fonts);
        ui = new UiPainter(textures, text);
        meshPainter = new MeshPainter(textures, meshes);
        moviePainter = new MoviePainter(textures);
        cameraImagePainter = new CameraImagePainter(textures);
    }

    internal int UploadedTextureCount => textures.Count;

    /// <summary>The OpenGL driver that draws, such as "llvmpipe (LLVM 15.0.6, 256 bits)" for Mesa's software renderer.</summary>
    public static unsafe string DriverName =>
        System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)Gl.GetString(Gl.RendererName))
        ?? "unknown";

    public void Render(GameEngine engine)
    {
        screenProjection = Rlgl.GetMatrixProjection();
        screenModelView = Rlgl.GetMatrixModelview();
        try
        {
            RenderFrame(engine);
        }
        finally
        {
            GpuRenderTargets.Unbind(engine.Screen.Width, engine.Screen.Height);
            UseScreenDrawing();
        }
    }

    public void Dispose()
    {
        textures.Dispose();
        meshes.Dispose();
        targets.Dispose();
        fonts.Dispose();
        meshPainter.Dispose();
    }

    private void RenderFrame(GameEngine engine)
    {
        var screen = engine.Screen;
        // a minimised window has no pixels to draw
        if (screen.Width <= 0 || screen.Height <= 0)
            return;
        var movie = engine.Services.Get<IFullScreenMovie>();
        if (framesRendered++ % ReleaseIntervalFrames == 0)
            ReleaseUnreferenced(engine, movie);
        Gather(engine);

        // A clip or a real camera shows its own pictures in place of the venue, on the screen and in captures.
        var cameraPreview = engine.Services.Get<ICameraFrameSource>() as ICameraPreview;
        cameraPicture = cameraPreview?.PreviewAt(engine.Time.Seconds);
        var showsCameraPicture = cameraPreview is not null;

        foreach (var camera in cameras)
            if (camera.Target is { ReadbackRequested: true })
                RenderIntoTarget(camera, screen, engine.Time.Frame, showsCameraPicture);

        RenderScreenCameras(screen, showsCameraPicture);
        HandOverPass();

        foreach (var canvas in screenCanvases)
            ui.DrawCanvas(canvas, CanvasSurface.Window(screen), screen);
        if (movie is not null)
            moviePainter.Draw(movie, screen.Width, screen.Height);
    }

    private void Gather(GameEngine engine)
    {
        cameras.Clear();
        cameras.AddRange(engine.Objects.FindComponents<Camera>().OrderBy(c => c.Depth));
        renderers.Clear();
        renderers.AddRange(
            engine
                .Objects.FindComponents<MeshRenderer>()
                .Where(r => r.Mesh is not null && r.Material is not null)
        );
        var canvases = engine.Objects.FindComponents<Canvas>().OrderBy(c => c.SortOrder).ToList();
        worldCanvases.Clear();
        worldCanvases.AddRange(canvases.Where(c => c.Mode == CanvasMode.WorldSpace));
        screenCanvases.Clear();
        screenCanvases.AddRange(canvases.Where(c => c.Mode == CanvasMode.ScreenSpace));
        cameraImageCameras.Clear();
        cameraImageCameras.AddRange(cameras.Where(c => c.Target is null && c.ShowsCameraFeed));
        augmentedCameras.Clear();
        augmentedCameras.AddRange(cameras.Where(c => c.Target is null && !c.ShowsCameraFeed));
        drawnAsCameraImage.Clear();
        foreach (var camera in cameraImageCameras)
        foreach (var renderer in renderers)
            if (MeshPainter.Sees(camera, renderer.SceneObject))
                drawnAsCameraImage.Add(renderer);
    }

    private void RenderIntoTarget(
        Camera camera,
        ScreenInfo screen,
        long frame,
        bool showsCameraPicture
    )
    {
        var target = camera.Target!;
        targets.Bind(target);
        DrawState.ClearAll(ColorBytes.ToRaylib(camera.ClearColor));
        // Composed as the screen is: the camera image first, then the AR content over it.
        var depth = new DepthSlices(2);
        depth.Use(0);
        if (showsCameraPicture)
            DrawCameraPicture(screen);
        else
        {
            MeshPainter.UseCamera(camera, screen);
            meshPainter.Draw(camera, renderers, drawnAsCameraImage.Contains);
        }
        depth.Use(1);
        MeshPainter.UseCamera(camera, screen);
        meshPainter.Draw(camera, renderers, r => !drawnAsCameraImage.Contains(r));
        foreach (var canvas in worldCanvases)
            if (MeshPainter.Sees(camera, canvas.SceneObject))
                DrawWorldCanvas(canvas, camera, screen);
        if (target.ReadbackRequested)
        {
            Rlgl.DrawRenderBatchActive();
            PixelReader.ReadInto(target.Contents);
            target.CompleteReadback(frame);
        }
        GpuRenderTargets.Unbind(screen.Width, screen.Height);
    }

    private void RenderScreenCameras(ScreenInfo screen, bool showsCameraPicture)
    {
        var first = cameraImageCameras.Concat(augmentedCameras).FirstOrDefault();
        DrawState.ClearAll(ColorBytes.ToRaylib(first?.ClearColor ?? EngineColor.Black));

        // the camera image shares the farthest slice; each AR camera starts on a depth of its own
        var imagePasses = cameraImageCameras.Count > 0 ? 1 : 0;
        var depth = new DepthSlices(imagePasses + augmentedCameras.Count);
        depth.Use(0);
        foreach (var camera in cameraImageCameras)
        {
            if (showsCameraPicture)
            {
                DrawCameraPicture(screen);
                continue;
            }
            MeshPainter.UseCamera(camera, screen);
            meshPainter.Draw(camera, renderers, _ => true);
        }
        HandOverPass();
        for (var i = 0; i < augmentedCameras.Count; i++)
        {
            depth.Use(imagePasses + i);
            MeshPainter.UseCamera(augmentedCameras[i], screen);
            meshPainter.Draw(augmentedCameras[i], renderers, r => !drawnAsCameraImage.Contains(r));
        }

        var main = augmentedCameras.FirstOrDefault() ?? cameraImageCameras.FirstOrDefault();
        foreach (var canvas in worldCanvases)
        {
            var camera = canvas.EventCamera is { IsLive: true, Target: null } eventCamera
                ? eventCamera
                : main;
            if (camera is not null)
                DrawWorldCanvas(canvas, camera, screen);
        }
        UseScreenDrawing();
    }

    /// <summary>The clip's or camera's newest picture over the whole screen (or the capture of it); nothing before the first.</summary>
    private void DrawCameraPicture(ScreenInfo screen)
    {
        UseScreenDrawing();
        if (cameraPicture is not null)
            cameraImagePainter.Draw(cameraPicture, screen.Width, screen.Height);
    }

    /// <summary>
    /// Sends the pass drawn so far to the driver: a software rasteriser fills its pixels while the next
    /// pass is prepared (and a video frame uploaded) instead of filling the whole frame at the swap.
    /// </summary>
    private static void HandOverPass()
    {
        Rlgl.DrawRenderBatchActive();
        Gl.Flush();
    }

    private void UseScreenDrawing()
    {
        DrawState.Reset();
        Rlgl.DisableScissorTest();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
    }

    private void DrawWorldCanvas(Canvas canvas, Camera camera, ScreenInfo screen)
    {
        MeshPainter.UseCamera(camera, screen);
        Rlgl.SetMatrixModelView(
            GlSpace.ToRlgl(GlSpace.CanvasModelView(canvas.Transform, camera.Transform))
        );
        ui.DrawCanvas(canvas, CanvasSurface.World, screen);
        Rlgl.DrawRenderBatchActive();
    }

    private void ReleaseUnreferenced(GameEngine engine, IFullScreenMovie? movie)
    {
        var inUse = SceneResources.Collect(engine, movie);
        if (cameraPicture is not null)
            inUse.Textures.Add(cameraPicture);
        textures.Release(inUse.Textures);
        meshes.Release(inUse.Meshes);
        targets.Release(inUse.Targets);
        text.ForgetUnused();
    }
}
