/*
 * Compares how long the server takes to refuse an unknown name and a wrong password, since a
 * difference would reveal which names exist. The two medians must lie within a factor of about
 * 1.67 of each other in either direction.
 */
using System.Diagnostics;
using System.Net;
using FanAR.Backend.Security;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class SignInTimingTests
{
    [Fact]
    public async Task An_unknown_user_name_costs_as_much_as_a_wrong_password()
    {
        // no limit stops the measurement
        await using var instances = await Instances.StartAsync(StoreKind.Sqlite, 1, options =>
            options with
            {
                SignInLimits = new SignInLimits
                {
                    FailuresPerAccount = 1000,
                    FailuresPerAddress = 1000,
                },
            }
        );
        var client = instances.Client(0);
        async Task<double> Milliseconds(string username, string password)
        {
            var started = Stopwatch.GetTimestamp();
            using var response = await client.PostSignInAsync(username, password);
            Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        // Unmeasured first calls on both paths, so start-up costs such as JIT compilation and
        // connecting stay out of the samples.
        await Milliseconds("warm-up", "x");
        await Milliseconds("fan1", "x");

        var unknown = new List<double>();
        var wrong = new List<double>();
        // Taking the two kinds in turn spreads a change in machine load over both lists.
        for (var i = 0; i < 9; i++)
        {
            unknown.Add(await Milliseconds($"nobody-{i}", "goteam1"));
            wrong.Add(await Milliseconds("fan1", $"wrong-{i}"));
        }

        // a plain lookup answered in under a millisecond against a hash's tens: the ratio was below 0.02
        Assert.InRange(Median(unknown) / Median(wrong), 0.6, 1.67);
    }

    /// <summary>
    /// For nine values this is index 4 of the sorted list, so a few slow outliers don't move it. An
    /// empty list would throw.
    /// </summary>
    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
