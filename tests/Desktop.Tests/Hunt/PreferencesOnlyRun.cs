using System.Net.Http.Json;
using System.Text.Json.Nodes;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.HostShell;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>
/// The hunt run with only --pref values, as a host would start the module against its own back end: fan1
/// signed in at the back end, and the program in this process, headless on the fast clock, walked by a
/// script, with the environment the test gives it.
/// </summary>
public sealed class PreferencesOnlyRun(SharedBackend server, string dataDir)
{
    public const string Round = "ostrel-hunt-round-1";

    /// <summary>Into the hunt: the profile and all six markers in, the instructions passed, the camera tab shown.</summary>
    public static readonly string[] EnterHunt =
    [
        "wait-log 30 user profile fetcher",
        "wait-log 30 6 / 6",
        "wait 4.5",
        "press OnClickNext",
        "wait 0.6",
    ];

    /// <summary>Into the hunt and up to the tap that collects Gate A, the first checkpoint.</summary>
    public static readonly string[] CollectGateA =
    [
        .. EnterHunt,
        "look-at Gate A",
        "wait 1.1",
        "press OnClickFeedbackVideo",
    ];

    /// <summary>Where the module reaches the back end; without it, the back end's own address.</summary>
    public Uri? Through { get; init; }

    public StringWriter Error { get; } = new();

    /// <summary>Signs fan1 in at the back end and runs the script with the preferences the host would write.</summary>
    public async Task<int> RunAsync(
        string[] script,
        string logFile,
        Func<string, string?> environment
    )
    {
        using var signIn = await server.Client.PostAsJsonAsync(
            "api/signin",
            new { username = "fan1", password = "goteam1" }
        );
        var fan = (await signIn.Content.ReadFromJsonAsync<JsonObject>())!;
        var scriptFile = Path.Combine(dataDir, "steps.script");
        File.WriteAllLines(scriptFile, script);
        var huntConfig = new Uri(
            Through ?? server.Backend.BaseAddress,
            server.Backend.HuntConfigAddress.PathAndQuery
        );
        string[] preferences =
        [
            "scene_id=1",
            "unity_config=" + huntConfig,
            "app_id=ostrel-fanar",
            .. new[]
            {
                "ticket:sso_ticket",
                "username",
                "email",
                "firstName",
                "lastName",
                "corvel_id",
            }.Select(key =>
            {
                var (field, preference) = key.Split(':') is [var f, var p] ? (f, p) : (key, key);
                return $"{preference}={fan[field]!.GetValue<string>()}";
            }),
        ];
        string[] args =
        [
            "--headless",
            "--clock",
            "fast",
            "--data-dir",
            dataDir,
            "--log",
            logFile,
            "--script",
            scriptFile,
            .. preferences.SelectMany(p => new[] { "--pref", p }),
        ];
        return new Launcher(new StringWriter(), Error, environment).Run(
            args,
            CancellationToken.None
        );
    }

    /// <summary>The progress the back end holds for fan1 in the round, or null when it holds none.</summary>
    public async Task<string?> StoredProgressAsync()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/profile");
        request.Headers.Add("X-Corvel-Ticket", await server.TicketOfAsync("fan1", "goteam1"));
        using var response = await server.Client.SendAsync(request);
        var entries = (await response.Content.ReadFromJsonAsync<JsonObject>())!["Entry"]!.AsArray();
        return entries
            .SingleOrDefault(e => e!["Key"]!.GetValue<string>() == Round)
            ?["Value"]!.GetValue<string>();
    }
}
