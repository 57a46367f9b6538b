namespace FanAR.Engine.Storage;

/// <summary>The app's persistent data folder and its read-only assets folder.</summary>
public sealed record AppFolders(string PersistentDataPath, string AssetsPath);
