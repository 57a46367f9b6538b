namespace FanAR.Desktop.CameraSources;

/// <summary>The camera source asked for cannot deliver pictures; the message says why, for the command line.</summary>
public sealed class CameraUnavailableException(string message) : Exception(message);
