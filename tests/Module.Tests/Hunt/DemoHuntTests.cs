using FanAR.Module.Tests.Hunt.Support;

namespace FanAR.Module.Tests.Hunt;

public class DemoHuntTests
{
    [Fact]
    public async Task Smoke()
    {
        await using var backend = await DemoBackend.StartAsync();
        var fan = await backend.SignInAsync();
        using var run = HuntRun.Start(backend.HuntConfigUrl, fan, backend.Venue, backend.Secret);
        run.StepUntilMarkersStored(6);
        run.Run(3);
        foreach (var line in run.F.Log.Records)
            Console.WriteLine($"{line.Source} {line.Level} {line.Text[..Math.Min(line.Text.Length, 200)]}");
    }
}
