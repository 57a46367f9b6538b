/*
 * Checks over HTTP which tickets sign-out accepts and which tickets are dead afterwards. A
 * ticket's state is seen from outside, by whether a profile read with it gets 200 or 401.
 */
using System.Net;
using FanAR.Backend.Storage;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class SignOutTests(BackendFixture server) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-ticket")]
    public async Task Signing_out_without_a_live_ticket_gets_401(string? ticket)
    {
        using var response = await server.Client.SendWithTicketAsync("POST", "api/signout", ticket);

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task The_eleventh_sign_in_ends_the_oldest_ticket_and_sign_out_ends_only_its_own()
    {
        var tickets = new List<string>();
        // The inclusive bound signs in once more than the limit, so the last sign-in pushes out
        // index 0.
        for (var i = 0; i <= AccountStore.MaxLiveTickets; i++)
            tickets.Add(await server.SignInAsync("fan2", "goteam2"));

        using (
            var signOut = await server.Client.SendWithTicketAsync("POST", "api/signout", tickets[5])
        )
            Assert.Equal(HttpStatusCode.NoContent, signOut.StatusCode);

        var statuses = new List<HttpStatusCode>();
        foreach (var ticket in tickets)
        {
            using var read = await server.Client.SendWithTicketAsync("GET", "api/profile", ticket);
            statuses.Add(read.StatusCode);
        }
        // Expected by position: 0 fell to the limit and 5 was signed out, while the others must
        // still work.
        Assert.Equal(
            tickets.Select((_, i) => i is 0 or 5 ? HttpStatusCode.Unauthorized : HttpStatusCode.OK),
            statuses
        );
    }
}
