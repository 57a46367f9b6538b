namespace FanAR.Desktop.Window;

/// <summary>No window can open: there is no X display to open it on.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);
