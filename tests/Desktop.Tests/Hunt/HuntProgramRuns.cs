using FanAR.Backend.Tests.Support;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Cli;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>
/// Runs of the program on the hunt for the demo fan (fast clock, embedded back end) over one data
/// folder holding the demo content, so the back end and the fan's saved progress carry over from run
/// to run. The scripts are those in Scripts/, with their dumps and screenshots written to <see cref="Folder"/>.
/// </summary>
public sealed class HuntProgramRuns : IDisposable
{
    private readonly string dataDir = TestContent.NewDataFolder();

    /// <summary>The data folder the runs share with their embedded back end.</summary>
    public string DataDir => dataDir;

    public string Folder { get; } = TestContent.NewEmptyFolder();

    public StringWriter Error { get; } = new();

    /// <returns>The exit code; the log goes to <paramref name="logName"/> in <see cref="Folder"/>.</returns>
    public int Run(string scriptName, string logName, bool window = false)
    {
        string[] args =
        [
            "--clock",
            "fast",
            "--scene",
            "hunt",
            "--data-dir",
            dataDir,
            "--log",
            Path.Combine(Folder, logName),
            "--script",
            ScriptInFolder(scriptName),
        ];
        return Program.Run(window ? args : ["--headless", .. args], new StringWriter(), Error);
    }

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
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Hunt", "Scripts", name))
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
