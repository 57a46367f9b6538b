/*
 * Sets up two loopback servers, one posing as the back end that answers with a redirect and one as
 * its target. The client must report the redirect's status as an error, and the target must have
 * received nothing.
 */
using FanAR.Desktop.HostShell;
using FanAR.Engine.Tests.Web;

namespace FanAR.Desktop.Tests.HostShell;

/// <summary>The shell's own calls carry the fan's password and ticket: a redirect never takes them elsewhere.</summary>
public sealed class FanServiceRedirectTests : IDisposable
{
    private readonly LoopbackServer backend = new();
    private readonly LoopbackServer elsewhere = new();

    public void Dispose()
    {
        backend.Dispose();
        elsewhere.Dispose();
    }

    /// <summary>
    /// 307 and 308 keep the method and body, so following them would resend the password; the
    /// profile call carries the ticket instead.
    /// </summary>
    [Theory]
    [InlineData("sign-in", 307)]
    [InlineData("sign-in", 308)]
    [InlineData("profile", 302)]
    public async Task A_redirect_is_not_followed_and_answered_as_its_status(string call, int status)
    {
        var path = call == "sign-in" ? "/api/signin" : "/api/profile";
        backend.Answer(path, CannedResponse.Redirect(elsewhere.Url(path), status));
        using var client = new FanServiceClient(new BackendEndpoints(new Uri(backend.Url("/"))));

        var refused = await Assert.ThrowsAsync<FanServiceException>(() =>
            call == "sign-in" ? client.SignInAsync("fan1", "goteam1") : client.ProfileAsync("T-42")
        );

        Assert.StartsWith($"The fan service answered {status} ", refused.Message);
        Assert.Empty(elsewhere.Requests);
    }
}
