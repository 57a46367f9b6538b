using FanAR.Desktop.Cli;

namespace FanAR.Desktop.Tests.Portal;

/// <summary>A run of the program on the portal for the demo fan, driven by a script written into the data folder.</summary>
public static class PortalProgramRun
{
    /// <param name="options">The run's other options, such as "--headless" or "--clock fast".</param>
    /// <returns>The program's progress lines (standard error).</returns>
    public static string Run(string dataDir, string script, string logFile, params string[] options)
    {
        var scriptFile = Path.Combine(dataDir, "portal.script");
        File.WriteAllText(scriptFile, script);
        var error = new StringWriter();

        var exitCode = Program.Run(
            [.. options, "--scene", "portal", "--data-dir", dataDir, "--log", logFile, "--script", scriptFile],
            new StringWriter(),
            error
        );

        Assert.True(exitCode == ExitCodes.Normal, error.ToString());
        return error.ToString();
    }
}
