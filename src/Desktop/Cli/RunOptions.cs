namespace FanAR.Desktop.Cli;

/// <summary>Everything the command line asked for, validated.</summary>
public sealed record RunOptions
{
    public bool ShowHelp { get; init; }

    public bool Headless { get; init; }

    /// <summary>Written in order before the module starts.</summary>
    public IReadOnlyList<PreferenceAssignment> Preferences { get; init; } = [];

    /// <summary>Module time after which the run stops; none runs until closed, quit or the script's end.</summary>
    public double? Seconds { get; init; }

    public required string DataDir { get; init; }

    public ScreenSize Size { get; init; } = ScreenSize.Default;

    public ClockMode Clock { get; init; } = ClockMode.Real;

    public string? LogFile { get; init; }

    public string? ScriptFile { get; init; }

    public string? ScreenshotOnExit { get; init; }

    public Experience? Scene { get; init; }

    public Uri? Backend { get; init; }

    public CameraChoice Camera { get; init; } = CameraChoice.Venue;

    /// <summary>Picture files to check as markers instead of running the module.</summary>
    public IReadOnlyList<string>? CheckMarkers { get; init; }
}
