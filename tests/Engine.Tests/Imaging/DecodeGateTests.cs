using FanAR.Engine.Imaging;

namespace FanAR.Engine.Tests.Imaging;

public class DecodeGateTests
{
    /// <summary>Pictures of the given sizes decoded through a gate of 2 pictures and 100 bytes; the most seen inside at once.</summary>
    private static async Task<int> MostAtOnce(params long[] sizes)
    {
        var gate = new DecodeGate(maxPictures: 2, maxPixelBytes: 100);
        var count = new object();
        var inside = 0;
        var most = 0;
        var decodes = sizes.Select(bytes => Task.Run(() => gate.RunAsync(bytes, () =>
        {
            lock (count)
                most = Math.Max(most, ++inside);
            Thread.Sleep(30);
            lock (count)
                inside--;
            return bytes;
        })));
        Assert.Equal(sizes, await Task.WhenAll(decodes));
        return most;
    }

    [Theory]
    [InlineData(new long[] { 10, 10, 10, 10 }, 2)] // bounded by number
    [InlineData(new long[] { 60, 60, 60 }, 1)] // bounded by the pixels' bytes
    [InlineData(new long[] { 150, 150 }, 1)] // larger than the whole allowance: alone, but never refused
    public async Task Pictures_wait_their_turn_by_number_and_by_size(long[] sizes, int expectedMost) =>
        Assert.Equal(expectedMost, await MostAtOnce(sizes));
}
