using FanAR.Backend.LoadTesting;

namespace FanAR.Backend;

/// <summary>
/// Stand-alone entry: "serve" (the default) runs the back end until Ctrl+C, "generate" makes the demo content,
/// "loadtest" measures a throw-away server on a free loopback port.
/// </summary>
public static class BackendProgram
{
    private const string Usage = """
        usage: FanAR.Backend [serve] [--urls URL] [--data-dir DIR]
               FanAR.Backend generate [--data-dir DIR]
               FanAR.Backend loadtest [--seconds N] [--clients N]
        """;

    public static async Task<int> Main(string[] args)
    {
        CommandLine line;
        try
        {
            line = CommandLine.Parse(args);
        }
        catch (ArgumentException bad)
        {
            return Fail(bad.Message);
        }

        var dataDir = line.Text("data-dir") ?? DataFolder.DefaultRoot();
        try
        {
            switch (line.Command)
            {
                case "serve":
                    await Serve(dataDir, line.Text("urls") ?? "http://127.0.0.1:5080");
                    return 0;
                case "generate":
                    DemoContent.EnsureGenerated(dataDir, Console.WriteLine);
                    return 0;
                case "loadtest":
                    var options = new LoadTestOptions(
                        line.Number("seconds", 10, 1, 120),
                        line.Number("clients", 50, 1, 500)
                    );
                    await LoadTest.RunAsync(options, Console.Out);
                    return 0;
                default:
                    return Fail($"unknown command \"{line.Command}\"");
            }
        }
        catch (ArgumentException bad)
        {
            return Fail(bad.Message);
        }
    }

    private static async Task Serve(string dataDir, string urls)
    {
        await using var backend = await BackendServer.StartAsync(
            new BackendOptions
            {
                DataDir = dataDir,
                Url = urls,
                Log = (level, text) => Console.WriteLine($"{level}: {text}"),
            }
        );
        Console.WriteLine($"hunt document:   {backend.HuntConfigAddress}");
        Console.WriteLine($"portal document: {backend.PortalConfigAddress}");
        await backend.WaitForShutdownAsync();
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
