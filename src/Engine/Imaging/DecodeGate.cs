namespace FanAR.Engine.Imaging;

/// <summary>
/// Bounds the pictures being decoded at once, by number and by the bytes their pixels take, so a burst of
/// large pictures waits its turn instead of filling memory. Waiters enter in the order they came; a picture
/// larger than the whole allowance still enters, alone.
/// </summary>
internal sealed class DecodeGate(int maxPictures, long maxPixelBytes)
{
    /// <summary>The process's gate: one decode per processor, half a gibibyte of pixels.</summary>
    public static readonly DecodeGate Shared = new(Environment.ProcessorCount, 512L << 20);

    private readonly Lock gate = new();
    private readonly Queue<(long Bytes, TaskCompletionSource Entered)> waiting = new();
    private int pictures;
    private long pixelBytes;

    public async Task<T> RunAsync<T>(long bytes, Func<T> decode)
    {
        await EnterAsync(bytes);
        try
        {
            return decode();
        }
        finally
        {
            Leave(bytes);
        }
    }

    private Task EnterAsync(long bytes)
    {
        lock (gate)
        {
            if (waiting.Count == 0 && Fits(bytes))
            {
                Take(bytes);
                return Task.CompletedTask;
            }
            var entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            waiting.Enqueue((bytes, entered));
            return entered.Task;
        }
    }

    private void Leave(long bytes)
    {
        lock (gate)
        {
            pictures--;
            pixelBytes -= bytes;
            while (waiting.TryPeek(out var next) && Fits(next.Bytes))
            {
                waiting.Dequeue();
                Take(next.Bytes);
                next.Entered.SetResult();
            }
        }
    }

    private bool Fits(long bytes) =>
        pictures == 0 || (pictures < maxPictures && pixelBytes + bytes <= maxPixelBytes);

    private void Take(long bytes)
    {
        pictures++;
        pixelBytes += bytes;
    }
}
