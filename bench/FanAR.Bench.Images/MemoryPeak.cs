namespace FanAR.Bench.Images;

/// <summary>
/// Samples the process's resident memory and the managed heap every millisecond while a phase runs
/// and keeps the highest values above the phase's starting point.
/// </summary>
internal sealed class MemoryPeak : IDisposable
{
    private readonly long startResident = Environment.WorkingSet;
    private readonly long startManaged = GC.GetTotalMemory(false);
    private readonly TimeSpan startPause = GC.GetTotalPauseDuration();
    private readonly Thread sampler;
    private volatile bool running = true;
    private long peakResident;
    private long peakManaged;

    private MemoryPeak()
    {
        peakResident = startResident;
        peakManaged = startManaged;
        sampler = new Thread(Sample) { IsBackground = true, Name = "memory sampler" };
        sampler.Start();
    }

    /// <summary>Starts sampling after dropping what earlier phases left behind.</summary>
    public static MemoryPeak Start()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return new MemoryPeak();
    }

    public long ResidentGrowthBytes => Math.Max(0, peakResident - startResident);

    public long ManagedGrowthBytes => Math.Max(0, peakManaged - startManaged);

    /// <summary>Time the garbage collector held every thread during the phase.</summary>
    public TimeSpan CollectorPause { get; private set; }

    public void Dispose()
    {
        running = false;
        sampler.Join();
        Read();
        CollectorPause = GC.GetTotalPauseDuration() - startPause;
    }

    private void Sample()
    {
        while (running)
        {
            Read();
            Thread.Sleep(1);
        }
    }

    private void Read()
    {
        peakResident = Math.Max(peakResident, Environment.WorkingSet);
        peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
    }
}
