/*
 * Checks that ten failed sign-ins for one account or from one address bring 429 until five minutes
 * have passed on the test clock, and that a right password clears an account's failures.
 * StartAsync brings up two instances that trust the local proxy, and SignInAsync puts an address
 * of the test's choosing into X-Forwarded-For. One test starts an instance without that trust to
 * show that the header is then ignored, and the last calls SignInService directly so it can pass a
 * cancelled token.
 */
using System.Net;
using System.Net.Http.Json;
using FanAR.Backend.Security;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

/// <summary>Failed sign-ins limited per account and per client address, counted in the database by every instance.</summary>
public sealed class SignInLimitTests
{
    /// <summary>
    /// Pairs each store with both scopes, because failures are limited separately by account and by
    /// address.
    /// </summary>
    public static TheoryData<StoreKind, string> KindsAndScopes =>
        new()
        {
            { StoreKind.Sqlite, "account" },
            { StoreKind.Sqlite, "address" },
            { StoreKind.Postgres, "account" },
            { StoreKind.Postgres, "address" },
        };

    [SkippableTheory]
    [MemberData(nameof(KindsAndScopes))]
    public async Task Ten_failures_through_two_instances_get_429_with_Retry_After_until_the_window_ends(
        StoreKind kind,
        string scope
    )
    {
        await using var instances = await StartAsync(kind);
        // per account: ten addresses guess one name; per address: one address guesses ten names
        (string Username, string Address) Guess(int i) =>
            scope == "account" ? ("fan1", $"203.0.113.{i}") : ($"guess-{i}", "198.51.100.7");
        // Isolates the limit under test. By account, fan1 is tried from an address that has not
        // failed; by address, the failing address tries fan1, whose name has not been guessed.
        var blocked = scope == "account" ? ("fan1", "203.0.113.99") : ("fan1", "198.51.100.7");
        // Must still get in. By account, it is another fan from an address with a single failure;
        // by address, it is the same fan from a fresh address.
        var other = scope == "account" ? ("fan2", "203.0.113.1") : ("fan1", "198.51.100.8");

        // All ten guesses still get 401, so the limit first bites on the eleventh attempt. They go
        // through changing clients, so the failures have to be counted in the shared database and
        // not inside one instance.
        for (var i = 0; i < 10; i++)
        {
            var (username, address) = Guess(i);
            using var failed = await SignInAsync(instances.Client(i), username, "wrong", address);
            Assert.Equal(HttpStatusCode.Unauthorized, failed.StatusCode);
        }

        for (var i = 0; i < 2; i++)
        {
            // even the right password waits: the limit is on guessing, whoever guesses
            using var limited = await SignInAsync(
                instances.Client(i),
                blocked.Item1,
                "goteam1",
                blocked.Item2
            );
            Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
            var wait = limited.Headers.RetryAfter?.Delta;
            // A missing Retry-After header becomes zero and fails the lower bound, so this checks
            // that it is present as well as that it is sensible.
            Assert.InRange(wait ?? TimeSpan.Zero, TimeSpan.FromSeconds(1), TimeSpan.FromMinutes(5));
            Assert.NotNull(
                (await limited.Content.ReadFromJsonAsync<System.Text.Json.Nodes.JsonObject>())![
                    "error"
                ]
            );
        }
        using (
            var unaffected = await SignInAsync(
                instances.Client(0),
                other.Item1,
                other.Item1 == "fan2" ? "goteam2" : "goteam1",
                other.Item2
            )
        )
            Assert.Equal(HttpStatusCode.OK, unaffected.StatusCode);

        // The clock stood still during the guesses, so all ten failures leave the five-minute
        // window together.
        instances.Time.Advance(TimeSpan.FromMinutes(5));
        using var later = await SignInAsync(
            instances.Client(1),
            blocked.Item1,
            "goteam1",
            blocked.Item2
        );
        Assert.Equal(HttpStatusCode.OK, later.StatusCode);
    }

    [SkippableTheory]
    [MemberData(nameof(StorageTests.Kinds), MemberType = typeof(StorageTests))]
    public async Task A_right_password_clears_the_accounts_failures(StoreKind kind)
    {
        await using var instances = await StartAsync(kind);

        // Three rounds of nine failures stay under ten only if each right password resets the
        // count. Without that, the second round would reach ten with its first wrong guess and its
        // right password would get 429.
        for (var round = 0; round < 3; round++)
        {
            // round * 10 + i gives each guess its own address (0 to 8, 10 to 18, 20 to 28), so the
            // limit by address plays no part.
            for (var i = 0; i < 9; i++)
                (
                    await SignInAsync(
                        instances.Client(i),
                        "fan2",
                        "wrong",
                        $"192.0.2.{round * 10 + i}"
                    )
                ).Dispose();
            using var signedIn = await SignInAsync(
                instances.Client(round),
                "fan2",
                "goteam2",
                "192.0.2.200"
            );
            Assert.Equal(HttpStatusCode.OK, signedIn.StatusCode);
        }
    }

    [Fact]
    public async Task A_client_cannot_pick_its_own_address_when_no_balancer_is_trusted()
    {
        // Starts with the default options, so no proxy is trusted and the header that SignInAsync
        // sends must be ignored.
        await using var instances = await Instances.StartAsync(StoreKind.Sqlite, 1);

        // Ten names with ten claimed addresses would stay under both limits if the header were
        // believed. They really come over one client, so they add up to ten failures for its own
        // address.
        for (var i = 0; i < 10; i++)
            (
                await SignInAsync(instances.Client(0), $"guess-{i}", "wrong", $"192.0.2.{i}")
            ).Dispose();

        // fan1 has no failures and gives the right password, so the 429 can come only from the
        // address of the connection.
        using var limited = await SignInAsync(instances.Client(0), "fan1", "goteam1", "192.0.2.77");
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.StatusCode);
    }

    [Fact]
    public async Task A_sign_in_given_up_before_its_password_is_checked_is_no_failure()
    {
        await using var store = await StoreUnderTest.OpenAsync(StoreKind.Sqlite);
        var signIn = new SignInService(
            store.Stores.Accounts,
            store.Stores.SignInFailures,
            new PasswordCheck(1),
            new SignInLimits(),
            store.Time
        );
        // a fan's phone that gives up while the sign-in waits for a hash has made no guess
        using var gone = new CancellationTokenSource();
        await gone.CancelAsync();
        // Twelve attempts are more than the ten failures that bring a block. If giving up counted
        // as a failure, the sign-in below would come back with a RetryAfter.
        for (var i = 0; i < 12; i++)
            await Assert.ThrowsAnyAsync<OperationCanceledException>(() =>
                signIn.SignInAsync("fan1", "goteam1", "192.0.2.1", gone.Token)
            );

        var result = await signIn.SignInAsync("fan1", "goteam1", "192.0.2.1", default);

        Assert.Null(result.RetryAfter);
        Assert.NotNull(result.SignedIn);
    }

    private static Task<Instances> StartAsync(StoreKind kind) =>
        Instances.StartAsync(kind, 2, options => options with { TrustedProxies = ["127.0.0.1"] });

    // the instances trust 127.0.0.1 as their load balancer, so the header names the fan's address
    private static Task<HttpResponseMessage> SignInAsync(
        HttpClient client,
        string username,
        string password,
        string address
    )
    {
        var request = new HttpRequestMessage(HttpMethod.Post, "api/signin")
        {
            Content = JsonContent.Create(new { username, password }),
        };
        request.Headers.Add("X-Forwarded-For", address);
        return client.SendAsync(request);
    }
}
