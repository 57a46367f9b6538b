using FanAR.Engine;
using FanAR.Engine.Host;
using FanAR.Engine.Logging;
using FanAR.Engine.Platform;
using FanAR.Engine.Storage;
using FanAR.Engine.UI;
using FanAR.Engine.Web;

namespace FanAR.Module.Tests;

/// <summary>
/// A headless engine with the module's platform services as test doubles and a temp data folder
/// holding the real file store. A fixture given the data folder of another starts the module again
/// on that device (the other fixture owns and removes the folder). An error line in the log fails the
/// test (at the fixture's next step, or when it is disposed) unless the test declared it with
/// <see cref="ExpectErrors"/>.
/// </summary>
public sealed class ModuleFixture : IDisposable
{
    private readonly bool ownsDataPath;
    private readonly List<string> expectedErrors = new();
    private int recordsChecked;

    public ModuleFixture(string? sameDeviceAs = null)
    {
        Engine = new GameEngine();
        Engine.Log.AddSink(Log);
        ownsDataPath = sameDeviceAs is null;
        DataPath = sameDeviceAs ?? Directory.CreateTempSubdirectory("fanar-module-").FullName;
        Files = new FileStore(DataPath);
        Engine.Services.Set(Files);
        Engine.Services.Set<IPreferenceStore>(Preferences);
        Engine.Services.Set<IHostBridge>(Host);
        Engine.Services.Set<IDeviceCamera>(Platform);
        Engine.Services.Set<IApplicationPlatform>(Platform);
        Engine.Services.Set<ILinkOpener>(Platform);
        Engine.Services.Set(new AppFolders(DataPath, Path.Combine(DataPath, "assets")));
        Router = PointerRouter.Install(Engine);
        WebService.Install(Engine);
        ModuleScenes.Register(Engine);
    }

    public GameEngine Engine { get; }

    public MemoryLogSink Log { get; } = new();

    public MemoryPreferences Preferences { get; } = new();

    public RecordingHost Host { get; } = new();

    public RecordingPlatform Platform { get; } = new();

    public PointerRouter Router { get; }

    public string DataPath { get; }

    public FileStore Files { get; }

    /// <summary>Error lines the test expects: an error line containing one of these texts is allowed.</summary>
    public ModuleFixture ExpectErrors(params string[] texts)
    {
        expectedErrors.AddRange(texts);
        return this;
    }

    public void Step(double seconds = 1.0 / 60)
    {
        Engine.Loop.Step(seconds);
        FailOnUnexpectedErrors();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; gives up after 20 s of wall-clock time.</summary>
    public void StepUntil(Func<bool> condition, double frameSeconds = 1.0 / 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("the condition did not hold within 20 s");
            Step(frameSeconds);
            Thread.Sleep(1);
        }
    }

    public void Run(double seconds, double frameSeconds = 1.0 / 60)
    {
        Engine.Loop.Run(seconds, frameSeconds);
        FailOnUnexpectedErrors();
    }

    public void LoadScene(int buildIndex) => Engine.Scenes.LoadFirst(buildIndex);

    /// <summary>Builds a small scene of the test's own under <paramref name="buildIndex"/> and loads it.</summary>
    public void LoadTestScene(Action<GameEngine> build, int buildIndex = ModuleScenes.Start)
    {
        Engine.Scenes.Register(buildIndex, build);
        LoadScene(buildIndex);
    }

    /// <summary>Steps frames of <paramref name="frameSeconds"/> until the engine's time reaches <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds, double frameSeconds = 0.05) => Run(seconds - Engine.Time.Seconds, frameSeconds);

    public SceneObject Find(string path) =>
        Engine.Objects.FindByPath(path) ?? throw new InvalidOperationException($"no object at {path}");

    public T Find<T>(string path)
        where T : class => Find(path).RequireComponent<T>();

    public IReadOnlyList<string> ModuleLines => Log.Texts();

    public void Dispose()
    {
        try
        {
            FailOnUnexpectedErrors();
        }
        finally
        {
            RemoveDataPath();
        }
    }

    private void RemoveDataPath()
    {
        if (!ownsDataPath)
            return;
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException) { }
    }

    private void FailOnUnexpectedErrors()
    {
        var records = Log.Records;
        if (records.Count < recordsChecked)
            recordsChecked = 0; // the test cleared the log
        var unexpected = records
            .Skip(recordsChecked)
            .Where(r =>
                r.Level == LogLevel.Error
                && !expectedErrors.Any(e => r.Text.Contains(e, StringComparison.Ordinal))
            )
            .Select(r => r.Text)
            .ToList();
        recordsChecked = records.Count;
        if (unexpected.Count > 0)
            Assert.Fail(
                "Error lines the test did not expect (declare them with ExpectErrors):\n"
                    + string.Join("\n", unexpected)
            );
    }
}
