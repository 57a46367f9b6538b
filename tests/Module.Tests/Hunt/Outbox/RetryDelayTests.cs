namespace FanAR.Module.Tests.Hunt.Outbox;

public class RetryDelayTests
{
    [Theory]
    [InlineData(1, 0.0, null, 0.5)] // jitter takes at most half the wait away
    [InlineData(1, 0.999, null, 0.9995)]
    [InlineData(4, 0.0, null, 4.0)]
    [InlineData(7, 0.999, null, 59.97)] // 64 s is past the ceiling
    [InlineData(40, 0.0, null, 30.0)]
    [InlineData(3, 0.5, 7.0, 7.0)] // the server's Retry-After as given
    [InlineData(1, 0.5, 0.0, 0.0)]
    [InlineData(1, 0.5, 86_400.0, 3600.0)]
    public void The_wait_doubles_from_one_second_up_to_a_minute_with_jitter_unless_the_server_says(
        int failures,
        double jitter,
        double? retryAfterSeconds,
        double expected
    ) =>
        Assert.Equal(
            expected,
            RetryDelay.Seconds(
                failures,
                jitter,
                retryAfterSeconds is { } s ? TimeSpan.FromSeconds(s) : null
            ),
            precision: 9
        );
}
