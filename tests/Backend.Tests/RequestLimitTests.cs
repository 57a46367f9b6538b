/*
 * Posts oversized and malformed bodies to three endpoints and expects 413 or 400. Each request
 * carries a ticket from a fresh sign-in and, through Fresh, a current timestamp for the score
 * address, so the body is what gets refused. AssertStillServing then makes an ordinary request to
 * show that the server still answers.
 */
using System.Net;
using System.Text;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class RequestLimitTests(BackendFixture server) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData("api/signin")]
    [InlineData("api/profile")]
    [InlineData("api/score")]
    public async Task A_body_over_ten_megabytes_gets_413_and_the_server_goes_on(string address)
    {
        var ticket = await server.SignInAsync();
        // Two bytes over the limit. JSON allows leading spaces, so the text would still parse and
        // only its size can be the reason for the refusal.
        var oversized = new string(' ', (int)BackendServer.MaxRequestBodyBytes) + "{}";
        using var request = new HttpRequestMessage(HttpMethod.Post, Fresh(address))
        {
            Content = new StringContent(oversized, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Corvel-Ticket", ticket);
        // the server answers before taking the body and then closes; waiting for its go-ahead lets the client hear the answer
        request.Headers.ExpectContinue = true;

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        await AssertStillServing();
    }

    [Theory]
    [InlineData("api/signin", "{\"username\": \"fan1\",")]
    [InlineData("api/profile", "{\"Entry\": [{\"Key\": \"k\", \"Value\": ]}")]
    [InlineData("api/score", "not json at all")]
    public async Task Malformed_json_gets_400_and_the_server_goes_on(string address, string body)
    {
        var ticket = await server.SignInAsync();
        // For api/score, Fresh adds sign=x, which is no valid signature. Getting 400 rather than
        // 403 therefore shows that unreadable JSON is refused before the signature is judged, as
        // it must be, since the signature covers fields of the body.
        using var request = new HttpRequestMessage(HttpMethod.Post, Fresh(address))
        {
            Content = new StringContent(body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Corvel-Ticket", ticket);

        using var response = await server.Client.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        await AssertStillServing();
    }

    // the score check looks at the clock before the body, so give it a timestamp that passes
    private string Fresh(string address) =>
        address.StartsWith("api/score", StringComparison.Ordinal)
            ? $"api/score?ts={server.Time.GetUtcNow().ToUnixTimeSeconds()}&sign=x"
            : address;

    /// <summary>
    /// Needs neither ticket nor body, so a failure here points to the server itself and not to the
    /// request that was refused before.
    /// </summary>
    private async Task AssertStillServing()
    {
        using var response = await server.Client.GetAsync("api/checkpoints?app_id=ostrel-fanar");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }
}
