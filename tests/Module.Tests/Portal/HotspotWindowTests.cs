namespace FanAR.Module.Tests.Portal;

/// <summary>The hit window of each hotspot: a square of half-side <c>hotspotTreshold</c>, open at its edges.</summary>
public sealed class HotspotWindowTests : IDisposable
{
    private readonly ModuleFixture f = new();

    private HotspotController Controller(float threshold, params (float U, float V)[] centres)
    {
        HotspotController controller = null!;
        f.LoadTestScene(engine =>
        {
            var config = new SceneObject(engine, "Config").AddComponent<Config>();
            config.ConfigModel = new ConfigModel();
            config.ConfigModel.portal.hotspotTreshold = threshold;
            foreach (var (u, v) in centres)
                config.ConfigModel.portal.hotspots.Add(new hotspotComponent { u = u, v = v, contentType = "image" });
            controller = new SceneObject(engine, "HotspotController").AddComponent<HotspotController>();
        });
        return controller;
    }

    [Theory]
    [InlineData(0.7f, 0.3f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.74f, 0.74f, true)]
    [InlineData(0.75f, 0.5f, false)]
    [InlineData(0.25f, 0.5f, false)]
    [InlineData(0.5f, 0.75f, false)]
    [InlineData(0.5f, 0.25f, false)]
    // a square, not a circle: the corner is in, though it is farther than 0.25 from the centre
    [InlineData(0.7f, 0.7f, true)]
    public void A_tap_hits_strictly_inside_the_square_window(float u, float v, bool hits)
    {
        var controller = Controller(0.25f, (0.5f, 0.5f));

        Assert.Equal(hits, controller.DidHitHotspot(u, v));
        Assert.Equal(hits ? 0 : -1, controller.hotspotIndex);
        Assert.Equal(-1, controller.prevHotspotIndex);
    }

    [Fact]
    public void Overlapping_windows_give_the_earlier_hotspot_and_no_wrap_round_the_seam()
    {
        var controller = Controller(0.1f, (0.02f, 0.5f), (0.4f, 0.5f), (0.45f, 0.5f));

        Assert.True(controller.DidHitHotspot(0.44f, 0.5f));
        Assert.Equal(1, controller.hotspotIndex);
        Assert.True(controller.DidHitHotspot(0.52f, 0.5f));
        Assert.Equal((2, 1), (controller.hotspotIndex, controller.prevHotspotIndex));

        // u = 0.98 is beside u = 0.02 on the dome, but far from it in texture space
        Assert.False(controller.DidHitHotspot(0.98f, 0.5f));
        Assert.Equal((2, 1), (controller.hotspotIndex, controller.prevHotspotIndex));
    }

    public void Dispose() => f.Dispose();
}
