using OpenCvSharp;

namespace FanAR.Vision;

/// <summary>
/// OpenCV would spread each call over a pool of threads of its own, which wait for the next call by
/// spinning and yielding. Recognition already has a thread to itself and calls OpenCV many times a
/// frame for a few milliseconds in all, so the pool kept every core busy with system calls and
/// starved the rest of the process, an in-process back end among it. Every stage here is sized for
/// one core: OpenCV runs each call on its caller's thread, set once before the first.
/// </summary>
internal static class OpenCvThreads
{
    static OpenCvThreads() => Cv2.SetNumThreads(1);

    /// <summary>Call before any OpenCV call; costs nothing after the first.</summary>
    public static void StayOnCaller() { }
}
