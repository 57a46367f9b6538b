using System.Globalization;
using FanAR.Engine.Timing;

namespace FanAR.Engine.Media.Scripted;

/// <summary>
/// Media for tests and scripted runs, on module time: clips have given durations; a clip is prepared in
/// the frame after it was asked for, and reaches its end after its duration of play (again every round
/// when looping). Every call is recorded in <see cref="Calls"/> as "kind.verb address [value]".
/// </summary>
public sealed class ScriptedMediaPlatform : IMediaPlatform
{
    private readonly GameEngine engine;
    private readonly Dictionary<string, ScriptedClip> clips = new(StringComparer.Ordinal);
    private readonly List<string> calls = new();
    private readonly List<IScriptedMedia> live = new();

    public ScriptedMediaPlatform(GameEngine engine)
    {
        this.engine = engine;
        MediaSystem.Of(engine).AddPlatformTick(Advance);
    }

    /// <summary>Duration of clips that were not given one.</summary>
    public double DefaultDurationSeconds { get; set; } = 5;

    /// <summary>When set, clips that were not given fail to prepare instead of getting the default duration.</summary>
    public bool FailUnknownClips { get; set; }

    /// <summary>When set, a clip at a local path fails to prepare if no file is there, as a real player's would.</summary>
    public bool FailMissingFiles { get; set; }

    public IReadOnlyList<string> Calls => calls;

    /// <summary>Gives the clip at an address, or every clip with this file name, a duration and a frame size.</summary>
    public ScriptedMediaPlatform Clip(
        string addressOrFileName,
        double durationSeconds,
        int width = 16,
        int height = 9
    )
    {
        clips[addressOrFileName] = new ScriptedClip(
            GameTime.ToTicks(durationSeconds),
            width,
            height
        );
        return this;
    }

    /// <summary>The clip at an address, or every clip with this file name, starts preparing and never finishes.</summary>
    public ScriptedMediaPlatform Stall(string addressOrFileName)
    {
        clips[addressOrFileName] = new ScriptedClip(0, 16, 9) { NeverPrepared = true };
        return this;
    }

    public IVideoBackend CreateVideo() => new ScriptedVideo(this, "video");

    public IVideoBackend CreateMovie() => new ScriptedVideo(this, "movie");

    public IAudioBackend CreateAudio() => new ScriptedAudio(this);

    internal long NowTicks => engine.Time.NowTicks;

    internal long Frame => engine.Time.Frame;

    internal ScriptedClip? FindClip(string url)
    {
        if (FailMissingFiles && IsLocalPath(url) && !File.Exists(url))
            return null;
        if (clips.TryGetValue(url, out var byAddress))
            return byAddress;
        if (clips.TryGetValue(FileNameOf(url), out var byName))
            return byName;
        return FailUnknownClips
            ? null
            : new ScriptedClip(GameTime.ToTicks(DefaultDurationSeconds), 16, 9);
    }

    internal void Record(string kind, string verb, string url, double? value = null) =>
        calls.Add(
            value is { } number
                ? $"{kind}.{verb} {url} {number.ToString("0.###", CultureInfo.InvariantCulture)}"
                : $"{kind}.{verb} {url}"
        );

    internal void Track(IScriptedMedia media)
    {
        if (!live.Contains(media))
            live.Add(media);
    }

    internal void Untrack(IScriptedMedia media) => live.Remove(media);

    internal static double Seconds(long ticks) => (double)ticks / GameTime.TicksPerSecond;

    private void Advance()
    {
        foreach (var media in live.ToArray())
            media.Advance();
    }

    private static bool IsLocalPath(string url) =>
        !Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.IsFile;

    private static string FileNameOf(string url)
    {
        var path =
            Uri.TryCreate(url, UriKind.Absolute, out var uri) && !uri.IsFile
                ? uri.AbsolutePath
                : url;
        return Path.GetFileName(path);
    }
}

internal sealed record ScriptedClip(long DurationTicks, int Width, int Height)
{
    public bool NeverPrepared { get; init; }
}

internal interface IScriptedMedia
{
    void Advance();
}
