namespace FanAR.Backend.Demo;

/// <summary>An exclusive lock file, so two programs never generate into one folder at the same time.</summary>
internal static class GenerationLock
{
    private static readonly TimeSpan GiveUpAfter = TimeSpan.FromMinutes(5);

    public static IDisposable Acquire(string path)
    {
        var deadline = DateTime.UtcNow + GiveUpAfter;
        while (true)
        {
            try
            {
                return new FileStream(
                    path,
                    FileMode.OpenOrCreate,
                    FileAccess.ReadWrite,
                    FileShare.None
                );
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
        }
    }
}
