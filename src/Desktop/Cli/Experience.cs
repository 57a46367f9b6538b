namespace FanAR.Desktop.Cli;

/// <summary>The experience the host shell opens, as chosen on the command line.</summary>
public enum Experience
{
    Portal,
    Hunt,
}
