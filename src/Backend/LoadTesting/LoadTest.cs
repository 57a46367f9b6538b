namespace FanAR.Backend.LoadTesting;

internal sealed record LoadTestOptions(int Seconds, int Clients);

internal static class LoadTest
{
    public static Task RunAsync(LoadTestOptions options, TextWriter output) => Task.CompletedTask;
}
