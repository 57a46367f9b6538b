using System.Diagnostics;

namespace FanAR.Desktop.Plugins;

/// <summary>Starts a program with its arguments handed over one by one, never through a shell.</summary>
public interface IProcessLauncher
{
    /// <summary>Throws <see cref="System.ComponentModel.Win32Exception"/> when the program does not exist.</summary>
    void Start(string program, IReadOnlyList<string> arguments);
}

public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start);
    }
}

/// <summary>Lists what would have been started; for tests and headless runs, which must not open windows.</summary>
public sealed class RecordingProcessLauncher : IProcessLauncher
{
    private readonly List<(string Program, IReadOnlyList<string> Arguments)> started = new();

    public IReadOnlyList<(string Program, IReadOnlyList<string> Arguments)> Started => started;

    public void Start(string program, IReadOnlyList<string> arguments) =>
        started.Add((program, arguments.ToArray()));
}
