namespace FanAR.Desktop.HostShell;

/// <summary>A request to the back end failed; the message is written for the fan to read.</summary>
public sealed class FanServiceException(string message) : Exception(message);
