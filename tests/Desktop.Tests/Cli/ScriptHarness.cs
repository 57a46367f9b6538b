using System.Numerics;
using FanAR.Desktop.Scripting;
using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.Timing;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Cli;

/// <summary>
/// An engine on a manual clock with the pointer router, running a script the way the headless
/// runner does (steps, then a 1/60 s frame). Its wall clock is module time, so time-outs are exact.
/// </summary>
public sealed class ScriptHarness
{
    public const double FrameSeconds = 1.0 / 60;

    private readonly ManualClock clock = new();
    private readonly ModuleLogRecorder moduleLog = new();

    public ScriptHarness(int width = 540, int height = 960)
    {
        Engine = new GameEngine(clock);
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Engine.Log.AddSink(moduleLog);
        Router = PointerRouter.Install(Engine);
        Router.Clicked.Add(b => Clicks.Add(b.SceneObject.Path));
    }

    public GameEngine Engine { get; }

    public PointerRouter Router { get; }

    public List<string> Clicks { get; } = new();

    /// <summary>Feeds a released mouse at the corner before every frame, as the window does.</summary>
    public bool MouseFeedsEveryFrame { get; set; }

    /// <summary>Runs the script to its end; returns the failure message, or null.</summary>
    public string? Run(string scriptText)
    {
        var script = ScriptParser.Parse(scriptText, StepRegistry.Default);
        var runner = new ScriptRunner(
            script,
            new ScriptContext(Engine, moduleLog, new ModuleTimeProvider(clock))
        );
        for (var frame = 0; frame < 100_000; frame++)
        {
            runner.Advance();
            if (runner.IsFinished)
                return runner.Failure;
            if (MouseFeedsEveryFrame)
                Engine.Input.FeedPointer(Vector2.Zero, false);
            Engine.Loop.Step(FrameSeconds);
        }
        throw new InvalidOperationException("the script did not end");
    }

    /// <summary>A screen canvas with a full-screen button named "Canvas/Button" unless placed otherwise.</summary>
    public Button AddButton(
        string name,
        Action onClick,
        Vector2? anchor = null,
        Vector2? size = null
    )
    {
        Button? button = null;
        Engine.Objects.Build(() =>
        {
            var canvas = Engine.Objects.FindByPath("Canvas") ?? NewCanvas();
            var element = new SceneObject(Engine, name, canvas.Transform);
            var layout = element.AddComponent<RectLayout>();
            if (anchor is { } a)
                layout.Anchored(a, size ?? new Vector2(200, 100), Vector2.Zero);
            else
                layout.Stretch();
            element.AddComponent<ImageElement>();
            button = element.AddComponent<Button>();
            button.OnClick.Add(onClick);
        });
        return button!;
    }

    private SceneObject NewCanvas()
    {
        var canvas = new SceneObject(Engine, "Canvas");
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    private sealed class ModuleTimeProvider(ManualClock clock) : TimeProvider
    {
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => clock.NowTicks;
    }
}

/// <summary>Logs a module line at given module times.</summary>
public sealed class TimedLogger : Component
{
    public readonly List<(double Seconds, string Text)> Lines = new();

    protected override void Update()
    {
        foreach (var line in Lines.Where(l => l.Seconds <= Engine.Time.Seconds).ToArray())
        {
            Log.Info(line.Text);
            Lines.Remove(line);
        }
    }
}
