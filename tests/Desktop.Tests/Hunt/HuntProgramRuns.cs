using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Cli;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>
/// Runs of the program on the hunt for the demo fan (fast clock, embedded back end) over one data
/// folder holding the demo content, so the back end and the fan's saved progress carry over from run
/// to run. The scripts are those in Scripts/ or a test's own, with their dumps and screenshots written
/// to <see cref="Folder"/>.
/// </summary>
public sealed class HuntProgramRuns : IDisposable
{
    private readonly string dataDir = TestContent.NewDataFolder();

    /// <summary>The data folder the runs share with their embedded back end.</summary>
    public string DataDir => dataDir;

    public string Folder { get; } = TestContent.NewEmptyFolder();

    public StringWriter Error { get; } = new();

    /// <summary>Runs a script of Scripts/.</summary>
    /// <returns>The exit code; the log goes to <paramref name="logName"/> in <see cref="Folder"/>.</returns>
    public int Run(string scriptName, string logName, bool window = false) =>
        Program.Run(
            Arguments(ScriptInFolder(scriptName), logName, window),
            new StringWriter(),
            Error
        );

    /// <summary>Runs a script of the test's own, written into <see cref="Folder"/> beside its log.</summary>
    /// <param name="more">Further options, such as "--camera" and a clip.</param>
    public int Run(IEnumerable<string> script, string logName, bool window, params string[] more)
    {
        var path = Path.Combine(Folder, Path.ChangeExtension(logName, ".script"));
        File.WriteAllLines(path, script);
        return Program.Run(Arguments(path, logName, window, more), new StringWriter(), Error);
    }

    /// <summary>The program's options for a run on the fast clock, with the script at <paramref name="scriptPath"/> if any.</summary>
    public string[] Arguments(
        string? scriptPath,
        string logName,
        bool window,
        params string[] more
    ) =>
        [
            .. window ? Array.Empty<string>() : ["--headless"],
            "--clock",
            "fast",
            "--scene",
            "hunt",
            "--data-dir",
            dataDir,
            "--log",
            Path.Combine(Folder, logName),
            .. scriptPath is null ? Array.Empty<string>() : ["--script", scriptPath],
            .. more,
        ];

    public List<string> ModuleLines(string logName) =>
        LogFileRecords.ModuleLines(Path.Combine(Folder, logName));

    public DumpFile Dump(string name) => DumpFile.Load(Path.Combine(Folder, name));

    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>The script as it is shipped, its files named inside the run's folder.</summary>
    private string ScriptInFolder(string name)
    {
        var lines = File.ReadAllLines(
                Path.Combine(AppContext.BaseDirectory, "Hunt", "Scripts", name)
            )
            .Select(line =>
                line.Split(' ', 2) is [("dump" or "screenshot") and var step, var file]
                    ? $"{step} {Path.Combine(Folder, file)}"
                    : line
            );
        var path = Path.Combine(Folder, name);
        File.WriteAllLines(path, lines);
        return path;
    }
}
