using FanAR.Engine;
using FanAR.Engine.Logging;

namespace FanAR.Desktop.Tests.Plugins;

/// <summary>A running engine for the plug-ins' log lines, a temporary folder and a clock that stands still.</summary>
public sealed class PluginFixture : IDisposable
{
    public PluginFixture()
    {
        Engine.Log.AddSink(Log);
        Engine.MakeCurrent();
    }

    public GameEngine Engine { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public string Folder { get; } = Directory.CreateTempSubdirectory("fanar-plugins-").FullName;

    public StillClock Clock { get; } = new(new DateTimeOffset(2025, 3, 7, 14, 5, 9, TimeSpan.Zero));

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public sealed class StillClock(DateTimeOffset now) : TimeProvider
{
    public override DateTimeOffset GetUtcNow() => now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
