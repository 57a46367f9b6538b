/*
 * Follows a fan through the launcher: signing in by form or demo button, choosing an experience,
 * returning and signing out. The tests compare the preference file at each stage, since it is how
 * the shell hands the fan's identity to the module. Nothing may be written before an experience is
 * chosen, and signing out must remove the identity again and end the ticket on the back end.
 * Failed sign-ins must leave the form usable.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using FanAR.Desktop.HostShell;
using FanAR.Desktop.HostShell.Launcher;
using FanAR.Module;

namespace FanAR.Desktop.Tests.HostShell;

[Collection(BackendCollection.Name)]
public class LauncherSignInTests(SharedBackend backend)
{
    /// <summary>
    /// Expected demo accounts by user name; the passwords are used by the form route only, as the
    /// shortcut needs none.
    /// </summary>
    private static readonly Dictionary<
        string,
        (string Password, string Email, string First, string Last, string Id)
    > Fans = new()
    {
        ["fan1"] = ("goteam1", "alex@example.org", "Alex", "Rivera", "OST-100001"),
        ["fan2"] = ("goteam2", "sam@example.org", "Sam", "Okafor", "OST-100002"),
    };

    /// <summary>
    /// The two rows pair each experience with a different fan and a different way to sign in.
    /// </summary>
    [Theory]
    [InlineData(Experience.Portal, "fan1", false, ModuleScenes.Portal)]
    [InlineData(Experience.Hunt, "fan2", true, ModuleScenes.Hunt)]
    public async Task Choosing_an_experience_writes_the_host_keys_for_the_fan_and_hands_over_to_the_start_scene(
        Experience experience,
        string username,
        bool byShortcut,
        int experienceScene
    )
    {
        using var f = new ShellFixture(backend.Backend.BaseAddress);
        f.Host.ShowLauncher();
        var fan = Fans[username];
        if (byShortcut)
            f.SignInWithDemoShortcut(fan: username == "fan1" ? 1 : 2);
        else
            f.SubmitForm(username, fan.Password);
        Assert.True(f.IsShown(ShellFixture.Home));
        Assert.Empty(f.PreferenceFile()); // nothing reaches the module before an experience is chosen

        f.Tap(
            ShellFixture.Home + (experience == Experience.Portal ? "/PortalButton" : "/HuntButton")
        );
        var written = f.PreferenceFile();
        var expected = new Dictionary<string, string>
        {
            ["app_id"] = "ostrel-fanar",
            ["unity_config"] = (
                experience == Experience.Portal
                    ? backend.Backend.PortalConfigAddress
                    : backend.Backend.HuntConfigAddress
            ).AbsoluteUri,
            ["username"] = username,
            ["email"] = fan.Email,
            ["firstName"] = fan.First,
            ["lastName"] = fan.Last,
            ["corvel_id"] = fan.Id,
            ["analyticsDebug"] = "false",
            ["unity_analytics_package"] = "com.corvel.quintelar.analytics.ARNativeAnalyticsService",
            ["unity_dispatcher_package"] = "com.corvel.quintelar.UnityDispatcherActivity",
        };
        // The ten fixed keys plus scene_id and sso_ticket make twelve, and comparing the full
        // sorted set also catches an extra key. Those two are checked apart because one is a
        // number and the other differs from one sign-in to the next.
        Assert.Equal(
            expected.Keys.Append("scene_id").Append("sso_ticket").Order(),
            written.Keys.Order()
        );
        foreach (var (key, value) in expected)
            Assert.Equal(value, written[key].GetString());
        // The module reads scene_id as an integer, so "1" stored as text would not do.
        Assert.Equal(JsonValueKind.Number, written["scene_id"].ValueKind);
        Assert.Equal(experience == Experience.Portal ? 0 : 1, written["scene_id"].GetInt32());
        Assert.Equal(200, await backend.ProfileStatusAsync(written["sso_ticket"].GetString()!));

        f.Step(); // the start scene reads the number and opens the experience
        // The start scene must come between the launcher and the experience, with no other scene
        // loaded on the way.
        Assert.Equal(
            new[] { DesktopHost.LauncherBuildIndex, ModuleScenes.Start, experienceScene },
            f.LoadedScenes
        );
        // The ticket gives access to the profile, so no log record from any source may contain it.
        Assert.DoesNotContain(f.Log.Records, r =>
            r.Text.Contains(written["sso_ticket"].GetString()!, StringComparison.Ordinal)
        );
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The rows cover a wrong password, an unknown user, an empty field and an unreachable back
    /// end. The first two share one message, so the form does not tell which part was wrong.
    /// </summary>
    [Theory]
    [InlineData("fan1", "wrong", true, "Wrong user name or password.")]
    [InlineData("nobody", "goteam1", true, "Wrong user name or password.")]
    [InlineData("fan1", "", true, SignInForm.MissingFields)]
    [InlineData("fan1", "goteam1", false, "cannot be reached")]
    public void A_refused_or_failed_sign_in_shows_its_message_in_the_form(
        string username,
        string password,
        bool reachable,
        string message
    )
    {
        using var f = new ShellFixture(reachable ? backend.Backend.BaseAddress : ClosedPort());
        f.Host.ShowLauncher();
        f.SubmitForm(username, password);
        Assert.Contains(message, f.FormMessage, StringComparison.Ordinal);
        Assert.True(f.IsShown(ShellFixture.Form));
        Assert.False(f.IsShown(ShellFixture.Home));
        // The user name stays for another try while the password is cleared.
        Assert.Equal(
            username,
            f.Find<Engine.UI.TextField>(ShellFixture.Form + "/Card/UserName").Text
        );
        Assert.Equal("", f.Find<Engine.UI.TextField>(ShellFixture.Form + "/Card/Password").Text);
        Assert.Empty(f.PreferenceFile());
        Assert.Empty(f.Errors);

        // The demo button signs in with good credentials: it reaches the home when the back end is
        // up and stays on the form when it is not.
        f.Tap(ShellFixture.Form + "/DemoAccounts/Fan1/Button"); // the form is still usable
        f.StepUntil(() => f.FormMessage != SignInForm.SigningIn);
        Assert.Equal(reachable, f.IsShown(ShellFixture.Home));
    }

    [Fact]
    public async Task Signing_out_takes_the_identity_back_ends_the_ticket_and_shows_the_form_again()
    {
        using var f = new ShellFixture(backend.Backend.BaseAddress);
        f.Host.ShowLauncher();
        f.SignInWithDemoShortcut(fan: 2);
        // The ticket is copied now because the session drops the fan on sign-out, and the back end
        // is asked about it afterwards.
        var ticket = f.Host.Session.Fan!.Ticket;
        f.Tap(ShellFixture.Home + "/HuntButton");
        f.Step();
        // The experience is opened first so that the identity has been written and there is
        // something to take back.
        f.ReturnFromModule();
        f.Tap(ShellFixture.Home + "/SignOutButton");
        Assert.True(f.IsShown(ShellFixture.Form));
        Assert.Null(f.Host.Session.Fan);
        // The form returns without waiting for the back end to end the ticket, so the test polls
        // every 20 ms for up to ten seconds. If the ticket still works by then, the 401 check
        // fails.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (await backend.ProfileStatusAsync(ticket) == 200 && DateTime.UtcNow < deadline)
            await Task.Delay(20);
        Assert.Equal(401, await backend.ProfileStatusAsync(ticket));
        // Six of the twelve keys remain. The user name, email, both names, corvel_id and
        // sso_ticket are gone, while keys that do not identify the fan stay.
        Assert.Equal(
            new[]
            {
                "analyticsDebug",
                "app_id",
                "scene_id",
                "unity_analytics_package",
                "unity_config",
                "unity_dispatcher_package",
            },
            f.PreferenceFile().Keys.Order()
        );
    }

    /// <summary>A loopback address where nothing listens.</summary>
    private static Uri ClosedPort()
    {
        // Port 0 lets the system pick a free port; once the listener stops, connections to that
        // port are refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }
}
