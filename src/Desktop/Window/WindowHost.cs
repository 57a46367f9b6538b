using System.Diagnostics;
using FanAR.Desktop.Rendering;
using FanAR.Engine;
using FanAR.Engine.Imaging;
using FanAR.Engine.Timing;
using Raylib_cs;
using EngineTexture = FanAR.Engine.Rendering.Texture;

namespace FanAR.Desktop.Window;

/// <summary>
/// The desktop window an engine runs in: it opens the raylib window, makes the engine draw through
/// <see cref="RaylibRenderer"/>, keeps <see cref="ScreenInfo"/> at the window's size, feeds input
/// and runs frames until the window is closed or <see cref="RequestStop"/> is called. raylib has one
/// window per process, so only one host can be open at a time; use it from the thread that opened it.
/// </summary>
public sealed class WindowHost : IScreenCapture, IDisposable
{
    private static int openHosts;

    private readonly WindowInput input = new();
    private volatile bool stopRequested;
    private bool disposed;

    private WindowHost(GameEngine engine, RaylibRenderer renderer)
    {
        Engine = engine;
        Renderer = renderer;
    }

    public GameEngine Engine { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>
    /// How long the last frame spent in the buffer swap at its end, input poll included. With a software
    /// rasteriser this is mostly waiting for it to finish the frame's pixels and for the window system to
    /// take the picture; the rest of the frame is the engine's frame and handing the draws to the driver.
    /// </summary>
    public TimeSpan LastSwapDuration { get; private set; }

    /// <summary>True once the window was closed or a stop was asked for.</summary>
    public bool IsStopping => stopRequested || Raylib.WindowShouldClose();

    /// <summary>
    /// Opens the window for <paramref name="engine"/> and sets its renderer and screen size.
    /// Throws <see cref="DisplayUnavailableException"/> when there is no display to open it on.
    /// </summary>
    public static WindowHost Open(GameEngine engine, WindowOptions? options = null)
    {
        options ??= new WindowOptions();
        if (Interlocked.CompareExchange(ref openHosts, 1, 0) != 0)
            throw new InvalidOperationException(
                "a window is already open; raylib has one per process"
            );
        try
        {
            using var display = DisplayCheck.Connect(Environment.GetEnvironmentVariable("DISPLAY"));
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib.SetConfigFlags(options.Resizable ? ConfigFlags.ResizableWindow : 0);
            Raylib.InitWindow(options.Width, options.Height, options.Title);
            if (!Raylib.IsWindowReady())
                throw new DisplayUnavailableException(
                    $"the window did not open; {DisplayCheck.Advice}"
                );
        }
        catch
        {
            Interlocked.Exchange(ref openHosts, 0);
            throw;
        }
        // Esc is the device's back key, not a way out of the program
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.TargetFps);
        var host = new WindowHost(engine, new RaylibRenderer());
        engine.Renderer = host.Renderer;
        host.FollowWindowSize();
        return host;
    }

    public void RequestStop() => stopRequested = true;

    /// <summary>Runs frames until the window closes or a stop is requested.</summary>
    public void Run(FramePacing pacing)
    {
        while (RunFrame(pacing)) { }
    }

    /// <summary>Runs one frame: input, the engine's frame (which renders), then the buffer swap. False once stopping.</summary>
    public bool RunFrame(FramePacing pacing)
    {
        if (IsStopping)
            return false;
        if (pacing.StepSeconds is null && Engine.Clock is ManualClock)
            throw new InvalidOperationException(
                "real-time frames need a wall clock; make the engine with a StopwatchClock"
            );
        FollowWindowSize();
        input.Feed(Engine.Input, WindowInput.Poll());
        Raylib.BeginDrawing();
        try
        {
            if (pacing.StepSeconds is { } step)
                Engine.Loop.Step(step);
            else
                Engine.Loop.RunFrame();
        }
        finally
        {
            var swapStart = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            LastSwapDuration = Stopwatch.GetElapsedTime(swapStart);
        }
        return !IsStopping;
    }

    /// <summary>Asks the window manager for a new size; <see cref="ScreenInfo"/> follows on the next frame.</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>
    /// The window's pixels as the model stands now (RGBA, rows from the top, window size), drawn afresh
    /// without advancing the engine.
    /// </summary>
    public EngineTexture CaptureScreen()
    {
        FollowWindowSize();
        Raylib.BeginDrawing();
        Renderer.Render(Engine);
        Rlgl.DrawRenderBatchActive();
        // left in the back buffer unswapped: the next frame draws over it
        return PixelReader.Read(Engine.Screen.Width, Engine.Screen.Height, "screenshot");
    }

    /// <summary>Writes <see cref="CaptureScreen"/> to <paramref name="path"/> as PNG.</summary>
    public void SaveScreenshot(string path)
    {
        var fullPath = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(fullPath)!);
        File.WriteAllBytes(fullPath, ImageCodec.EncodePng(CaptureScreen(), includeAlpha: false));
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (Engine.Renderer == Renderer)
            Engine.Renderer = null;
        Renderer.Dispose();
        Raylib.CloseWindow();
        Interlocked.Exchange(ref openHosts, 0);
    }

    private void FollowWindowSize()
    {
        Engine.Screen.Width = Raylib.GetScreenWidth();
        Engine.Screen.Height = Raylib.GetScreenHeight();
    }
}
