using System.Numerics;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Composition;
using FanAR.Desktop.Scripting;
using FanAR.Desktop.Tests.Rendering;
using FanAR.Engine;
using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.Imaging;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;
using FanAR.Module;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>
/// Content anchored to a found marker sits on its poster in the window. The hunt puts nothing visible
/// under a target's content anchor, so this test hangs a magenta outline of the picture's edges there
/// (in anchor units, which the module scales to 0.0014 of the target's metres); the window then draws it
/// with the AR camera over the venue the device camera films. The picture is kept in shots/hunt/.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AnchoredContentScreenshotTests : IDisposable
{
    private const string Script = """
        wait-log 30 user profile fetcher
        wait-log 30 6 / 6
        wait 4.5
        press OnClickNext
        wait 0.6
        look-at Gate A
        walk -1
        wait 0.3
        screenshot SHOT
        """;

    private static readonly Color Magenta = new(1, 0, 1);

    private readonly HuntProgramRuns runs = new();

    public void Dispose() => runs.Dispose();

    [WindowFact]
    public void An_outline_under_the_found_markers_anchor_is_drawn_on_the_edges_of_its_poster()
    {
        var shot = Path.Combine(runs.Folder, "anchored.png");
        var options = CommandLineParser.Parse(
            runs.Arguments(null, "run.log", window: true),
            Environment.GetEnvironmentVariable
        );
        var moduleLog = new ModuleLogRecorder();
        var error = new StringWriter();
        Vector2[] poster;
        using (var composed = EngineComposer.Create(options, TextWriter.Null, error, [moduleLog]))
        {
            var engine = composed.Engine;
            engine.Scenes.SceneLoaded.Add(index =>
            {
                if (index == ModuleScenes.Hunt)
                    foreach (var target in engine.Objects.FindComponents<ImageTarget>().ToList())
                        HangOutline(target.Transform.GetChild(0).SceneObject);
            });
            EngineComposer.Install(composed, options, error);
            var script = ScriptParser.Parse(Script.Replace("SHOT", shot), StepRegistry.Default);
            var session = new RunSession(
                engine,
                null,
                new ScriptRunner(script, new ScriptContext(engine, moduleLog, TimeProvider.System)),
                CancellationToken.None
            );

            var outcome = WindowRunner.Run(composed, session, options);

            Assert.True(outcome.ExitCode == ExitCodes.Normal, outcome.Message + error);
            poster = ScreenCorners(engine, "Gate A");
        }
        Assert.Contains("Checkpoint: 0", runs.ModuleLines("run.log"));
        Assert.True(
            ImageCodec.TryDecode(File.ReadAllBytes(shot), out var screen, out var problem),
            problem
        );
        Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "shots", "hunt"));
        File.Copy(
            shot,
            Path.Combine(AppContext.BaseDirectory, "shots", "hunt", "anchored.png"),
            overwrite: true
        );

        // Along every edge of the poster as the device camera sees it, the outline is within a few pixels;
        // inside the poster, away from its edges, the picture shows.
        for (var edge = 0; edge < 4; edge++)
        {
            var (from, to) = (poster[edge], poster[(edge + 1) % 4]);
            var onEdge = Enumerable
                .Range(1, 9)
                .Count(i => MagentaNear(screen, Vector2.Lerp(from, to, i / 10f), 4));
            Assert.True(
                onEdge >= 8,
                $"edge {edge} from {from} to {to}: the outline is near {onEdge} of 9 points"
            );
        }
        var centre = (poster[0] + poster[2]) / 2;
        Assert.False(MagentaNear(screen, centre, 20), "the outline covers the picture");
    }

    /// <summary>Four magenta bars along the edges of a 1 m target's picture, a little in front of it.</summary>
    private static void HangOutline(SceneObject anchor)
    {
        const float metre = 1 / 0.0014f;
        const float bar = 0.02f * metre;
        (Vector3 At, Vector2 Size)[] bars =
        [
            (new(0, metre / 2, 0), new(metre + bar, bar)),
            (new(0, -metre / 2, 0), new(metre + bar, bar)),
            (new(-metre / 2, 0, 0), new(bar, metre + bar)),
            (new(metre / 2, 0, 0), new(bar, metre + bar)),
        ];
        foreach (var (at, size) in bars)
        {
            var piece = new SceneObject(anchor.Engine, "Outline", anchor.Transform);
            piece.Transform.LocalPosition = at with { Z = -0.01f * metre };
            var material = new Material(Shaders.Unlit, "Outline");
            material.SetColor(Material.ColorProperty, Magenta);
            material.SetInt(Material.CullMode, CullMode.Off);
            var renderer = piece.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshPrimitives.Quad(size.X, size.Y);
            renderer.Material = material;
        }
    }

    /// <summary>The poster's corners on the window's screen as the device camera sees them, top left first.</summary>
    private static Vector2[] ScreenCorners(GameEngine engine, string name)
    {
        var poster = engine.Objects.FindComponents<PosterInfo>().Single(p => p.Name == name);
        var camera = engine.Objects.FindComponents<SimulatedDevice>().Single().Camera;
        var half = poster.Size / 2;
        return new[]
        {
            new Vector2(-half.X, half.Y),
            new(half.X, half.Y),
            new(half.X, -half.Y),
            new(-half.X, -half.Y),
        }
            .Select(local =>
            {
                var point = camera.WorldToScreenPoint(
                    poster.Transform.TransformPoint(new Vector3(local, 0)),
                    engine.Screen
                );
                return new Vector2(point.X, point.Y);
            })
            .ToArray();
    }

    private static bool MagentaNear(Texture screen, Vector2 at, int reach)
    {
        for (var y = (int)at.Y - reach; y <= (int)at.Y + reach; y++)
        for (var x = (int)at.X - reach; x <= (int)at.X + reach; x++)
        {
            if (x < 0 || y < 0 || x >= screen.Width || y >= screen.Height)
                continue;
            var (r, g, b) = Pixels.At(screen, x, y);
            if (r > 200 && g < 80 && b > 200)
                return true;
        }
        return false;
    }
}
