/*
 * Starts the shell without a back end address, so that it has to run its own, and follows that
 * back end from its ready message through a real sign-in to its shutdown with the shell.
 */
using System.Net.Sockets;
using FanAR.Desktop.HostShell;

namespace FanAR.Desktop.Tests.HostShell;

public class EmbeddedBackendTests
{
    [Fact]
    public async Task Without_a_given_back_end_the_shell_starts_its_own_and_stops_it_when_disposed()
    {
        var progress = new List<string>();
        var f = new ShellFixture(backend: null, progress.Add);
        Uri address;
        try
        {
            address = f.Host.Backend.BaseAddress;
            Assert.Equal("127.0.0.1", address.Host);
            Assert.Equal($"Back end ready at {address}", progress[^1]);
            Assert.Contains(f.Log.Records, r =>
                r.Source == "backend" && r.Text == $"Back end listening on {address}"
            );

            var fan = await f.Host.Session.Client.SignInAsync("fan1", "goteam1");
            Assert.Equal("Alex Rivera", fan.DisplayName);
            // The ticket is a credential, so the fan's text form must leave it out.
            Assert.DoesNotContain(fan.Ticket, fan.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // Disposing is the step under test, and it also runs when an assertion above fails.
            f.Dispose();
        }
        using var client = new HttpClient();
        var refused = await Assert.ThrowsAsync<HttpRequestException>(() =>
            client.GetAsync(address)
        );
        // A SocketException inside shows that the connection itself failed, not that a server
        // answered with an error.
        Assert.IsType<SocketException>(refused.InnerException);
    }
}
