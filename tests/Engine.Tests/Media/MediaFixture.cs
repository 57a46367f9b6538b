using System.Numerics;
using FanAR.Engine.Media;
using FanAR.Engine.Media.Scripted;

namespace FanAR.Engine.Tests.Media;

/// <summary>An engine with scripted media installed and a helper for taps.</summary>
public sealed class MediaFixture
{
    public MediaFixture()
    {
        Media = new ScriptedMediaPlatform(Engine);
        Engine.Services.Set<IMediaPlatform>(Media);
        Engine.Step(0);
    }

    public EngineFixture Base { get; } = new();

    public GameEngine Engine => Base.Engine;

    public ScriptedMediaPlatform Media { get; }

    public MovieOverlay Movie => MediaSystem.Of(Engine).Movie;

    public void Step(double seconds) => Base.Step(seconds);

    public void Run(double seconds, double frameSeconds = 0.01) => Base.Run(seconds, frameSeconds);

    /// <summary>Spawns a video player, lets its Start pass, and lists the times its events were raised.</summary>
    public (VideoPlayer Player, List<string> Events) SpawnPlayer(string url, bool loop = false)
    {
        var events = new List<string>();
        VideoPlayer? player = null;
        Base.Spawn("video", o =>
        {
            player = o.AddComponent<VideoPlayer>();
            player.Url = url;
            player.IsLooping = loop;
            player.Prepared.Add(p => events.Add($"prepared at {Engine.Time.Seconds:0.00}"));
            player.EndReached.Add(p => events.Add($"end at {Engine.Time.Seconds:0.00}"));
        });
        return (player!, events);
    }

    /// <summary>A press and a release at one pixel, a frame each.</summary>
    public void Tap(Vector2 pixel)
    {
        Engine.Input.FeedPointer(pixel, true);
        Step(0.01);
        Engine.Input.FeedPointer(pixel, false);
        Step(0.01);
    }
}

internal static class EngineSteps
{
    public static void Step(this GameEngine engine, double seconds) => engine.Loop.Step(seconds);
}
