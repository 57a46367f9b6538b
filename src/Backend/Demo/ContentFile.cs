namespace FanAR.Backend.Demo;

/// <summary>One generated file: its path below the data folder and how to write it.</summary>
internal sealed record ContentFile(string RelativePath, Action<string> Write);
