namespace FanAR.Desktop.Cli;

/// <summary>How a run ended: the exit code, and a message for standard error when there is one.</summary>
public sealed record RunOutcome(int ExitCode, string? Message = null)
{
    public static readonly RunOutcome Normal = new(ExitCodes.Normal);
}
