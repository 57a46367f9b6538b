/*
 * Exercises sign-in over real HTTP against one back end, which xUnit starts once for the class and
 * shares between the tests. The accepted cases check the shape and lifetime of the answer, the
 * refused ones its status. The last test signs in first, then searches the raw database files for
 * what must not appear there.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class SignInTests(BackendFixture server) : IClassFixture<BackendFixture>
{
    [Theory]
    [InlineData("fan1", "goteam1", "alex@example.org", "Alex", "Rivera")]
    [InlineData("fan2", "goteam2", "sam@example.org", "Sam", "Okafor")]
    public async Task A_demo_fan_signs_in_with_a_twelve_hour_ticket(
        string username,
        string password,
        string email,
        string firstName,
        string lastName
    )
    {
        using var response = await server.Client.PostAsJsonAsync(
            "api/signin",
            new { username, password }
        );

        var body = (await response.Content.ReadFromJsonAsync<JsonObject>())!;
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Sequence equality makes this strict: a missing, extra, renamed or reordered property
        // fails.
        Assert.Equal(
            ["ticket", "username", "email", "firstName", "lastName", "corvel_id", "expiresAt"],
            body.Select(p => p.Key)
        );
        Assert.Equal(
            (username, email, firstName, lastName),
            (
                Text(body, "username"),
                Text(body, "email"),
                Text(body, "firstName"),
                Text(body, "lastName")
            )
        );
        // 43 URL-safe characters are what 32 bytes take without padding: 256 bits at 6 per
        // character, rounded up.
        Assert.Matches("^[A-Za-z0-9_-]{43}$", Text(body, "ticket"));
        Assert.NotEmpty(Text(body, "corvel_id"));
        var expires = DateTimeOffset.Parse(
            Text(body, "expiresAt"),
            System.Globalization.CultureInfo.InvariantCulture
        );
        // Measured on the fixture's clock, which the server runs on too. The lower bound leaves
        // 0.01 hour, or 36 seconds.
        Assert.InRange(
            expires - server.Time.GetUtcNow(),
            TimeSpan.FromHours(11.99),
            TimeSpan.FromHours(12)
        );
    }

    /// <summary>
    /// In turn: another fan's password, an empty one, an unknown name, and a right name in the
    /// wrong case.
    /// </summary>
    [Theory]
    [InlineData("fan1", "goteam2")]
    [InlineData("fan1", "")]
    [InlineData("nobody", "goteam1")]
    [InlineData("FAN1", "goteam1")]
    public async Task A_wrong_user_name_or_password_gets_401(string username, string password)
    {
        using var response = await server.Client.PostAsJsonAsync(
            "api/signin",
            new { username, password }
        );

        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
    }

    [Fact]
    public async Task Neither_passwords_nor_tickets_are_stored_in_the_clear()
    {
        var ticket = await server.SignInAsync("fan2", "goteam2");

        // The wildcard takes in SQLite's side files, such as a write-ahead log. Latin-1 turns each
        // byte into one character, so ASCII text stays searchable within binary data.
        var database = string.Concat(
            Directory
                .EnumerateFiles(server.DataDir, "backend.sqlite*")
                .Select(file => Encoding.Latin1.GetString(ReadShared(file)))
        );
        Assert.DoesNotContain("goteam", database, StringComparison.Ordinal);
        Assert.DoesNotContain(ticket, database, StringComparison.Ordinal);
        // Proves that the search can find stored text, so the two absences above mean something.
        Assert.Contains("sam@example.org", database, StringComparison.Ordinal);
    }

    private static byte[] ReadShared(string file)
    {
        // The server still has the database open, so this handle must share writing and deletion.
        using var stream = new FileStream(
            file,
            FileMode.Open,
            FileAccess.Read,
            FileShare.ReadWrite | FileShare.Delete
        );
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static string Text(JsonObject body, string key) => body[key]!.GetValue<string>();
}
