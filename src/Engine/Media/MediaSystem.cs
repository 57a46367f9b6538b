using System.Collections.Concurrent;
using FanAR.Engine.Logging;

namespace FanAR.Engine.Media;

/// <summary>
/// The media of one engine. Every frame, in the input phase: platforms driven by module time advance,
/// decoder events raised on other threads are delivered on the main thread, video frames are copied
/// to their players' targets, and the full-screen movie takes its input.
/// </summary>
public sealed class MediaSystem
{
    private readonly GameEngine engine;
    private readonly ConcurrentQueue<Action> pendingEvents = new();
    private readonly List<Action> platformTicks = new();
    private readonly List<VideoPlayer> playersWithDecoders = new();
    private bool warnedNoPlatform;

    private MediaSystem(GameEngine engine)
    {
        this.engine = engine;
        Movie = new MovieOverlay(engine, this);
        engine.Services.Set(this);
        engine.Services.Set<IFullScreenMovie>(Movie);
        engine.Loop.AddInputPhaseHook(RunMediaPhase);
    }

    /// <summary>The media of <paramref name="engine"/>, created on first use.</summary>
    public static MediaSystem Of(GameEngine engine) =>
        engine.Services.Get<MediaSystem>() ?? new MediaSystem(engine);

    public MovieOverlay Movie { get; }

    /// <summary>Runs at the start of every media phase, before events are delivered (scripted clips advance here).</summary>
    public void AddPlatformTick(Action tick) => platformTicks.Add(tick);

    internal IVideoBackend CreateVideo() => Platform.CreateVideo();

    internal IVideoBackend CreateMovie() => Platform.CreateMovie();

    internal IAudioBackend CreateAudio() => Platform.CreateAudio();

    /// <summary>
    /// Delivers the decoder's events on the main thread, and only while <paramref name="isCurrent"/>
    /// still says the decoder is in use: a released one's late events are dropped.
    /// </summary>
    /// <param name="onFailed">Takes the failure; without one it is logged as "Video failed: " and its message.</param>
    internal void Listen(
        IVideoBackend backend,
        Func<IVideoBackend, bool> isCurrent,
        Action onPrepared,
        Action onEnd,
        Func<string, bool>? onFailed = null
    )
    {
        backend.Prepared += () => Post(backend, isCurrent, onPrepared);
        backend.EndReached += () => Post(backend, isCurrent, onEnd);
        backend.Failed += message =>
            Post(backend, isCurrent, () =>
            {
                if (onFailed?.Invoke(message) != true)
                    engine.Log.Write(
                        LogRecord.ModuleSource,
                        LogLevel.Warning,
                        "Video failed: " + message
                    );
            });
    }

    internal void AddFrameFeed(VideoPlayer player)
    {
        if (!playersWithDecoders.Contains(player))
            playersWithDecoders.Add(player);
    }

    internal void RemoveFrameFeed(VideoPlayer player) => playersWithDecoders.Remove(player);

    private IMediaPlatform Platform
    {
        get
        {
            if (engine.Services.Get<IMediaPlatform>() is { } platform)
                return platform;
            if (!warnedNoPlatform)
            {
                warnedNoPlatform = true;
                engine.Log.Write(
                    LogRecord.ModuleSource,
                    LogLevel.Warning,
                    "No media platform: videos and sounds are off"
                );
            }
            return SilentMediaPlatform.Instance;
        }
    }

    private void Post(IVideoBackend backend, Func<IVideoBackend, bool> isCurrent, Action handler) =>
        pendingEvents.Enqueue(() =>
        {
            if (isCurrent(backend))
                handler();
        });

    private void RunMediaPhase()
    {
        foreach (var tick in platformTicks.ToArray())
            engine.Guard.Run(tick);
        // Only what was queued before this phase: handlers that cause new events see them next frame.
        for (
            var count = pendingEvents.Count;
            count > 0 && pendingEvents.TryDequeue(out var deliver);
            count--
        )
            engine.Guard.Run(deliver);
        foreach (var player in playersWithDecoders.ToArray())
            engine.Guard.Run(player, player.FeedFrame);
        engine.Guard.Run(Movie.RunFrame);
    }
}
