namespace FanAR.Desktop.Cli;

/// <summary>What the program's exit code tells the caller.</summary>
public static class ExitCodes
{
    public const int Normal = 0;

    /// <summary>An unhandled exception ended the program.</summary>
    public const int Crash = 1;

    /// <summary>A marker check found an unusable picture or a confusable pair.</summary>
    public const int MarkersFailed = 1;

    /// <summary>The command line or the script could not be read; nothing ran.</summary>
    public const int BadArguments = 2;

    /// <summary>A script step could not be carried out: a wait timed out, or a touch found nothing to touch.</summary>
    public const int StepFailed = 3;
}
