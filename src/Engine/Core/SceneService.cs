namespace FanAR.Engine;

/// <summary>
/// Scenes by build index. A load is a single-mode switch that takes effect after the current frame:
/// every object of the old scene is destroyed, then the new scene's builder creates its objects.
/// Requests for a switch that is already pending are ignored.
/// </summary>
public sealed class SceneService
{
    private readonly GameEngine engine;
    private readonly Dictionary<int, Action<GameEngine>> builders = new();
    private int? pending;

    internal SceneService(GameEngine engine) => this.engine = engine;

    public int ActiveBuildIndex { get; private set; } = -1;

    public int? PendingBuildIndex => pending;

    /// <summary>Raised after a scene has been built (before its first frame), with its build index.</summary>
    public Callback<int> SceneLoaded { get; } = new();

    /// <summary>Every load request with its build index, pending or ignored; platform logs show them.</summary>
    public Callback<int> LoadRequested { get; } = new();

    public void Register(int buildIndex, Action<GameEngine> builder) => builders[buildIndex] = builder;

    public bool IsRegistered(int buildIndex) => builders.ContainsKey(buildIndex);

    public void Load(int buildIndex)
    {
        if (!builders.ContainsKey(buildIndex))
            throw new ArgumentException($"no scene has build index {buildIndex}", nameof(buildIndex));
        LoadRequested.Raise(buildIndex);
        pending ??= buildIndex;
    }

    /// <summary>Builds the first scene before any frame has run.</summary>
    public void LoadFirst(int buildIndex)
    {
        pending = buildIndex;
        ApplyPendingSwitch();
    }

    internal void ApplyPendingSwitch()
    {
        if (pending is not int next)
            return;
        pending = null;
        engine.Objects.DestroyAll();
        ActiveBuildIndex = next;
        var builder = builders[next];
        engine.Objects.Build(() => engine.Guard.Run(() => builder(engine)));
        engine.Guard.Run(() => SceneLoaded.Raise(next));
    }
}
