namespace FanAR.Desktop.Cli;

/// <summary>A command line that cannot be run as given; the message names the problem.</summary>
public sealed class CommandLineException(string message) : Exception(message);
