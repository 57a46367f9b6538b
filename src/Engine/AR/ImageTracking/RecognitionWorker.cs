using FanAR.Engine.AR.CameraFeed;
using FanAR.Vision.Geometry;
using FanAR.Vision.Pictures;
using FanAR.Vision.Tracking;

namespace FanAR.Engine.AR.ImageTracking;

/// <summary>
/// Runs recognition on a thread of its own at the camera's rate. The main thread hands in each new
/// capture and takes the newest result at the start of a frame, never waiting: a capture handed in while
/// the thread is still busy replaces the one waiting before it, so the thread always works on the
/// newest frame. <see cref="RunNow"/> does the same work on the caller's thread instead, for runs on a
/// manual clock, where a frame's result must be ready in the frame that took it.
/// </summary>
internal sealed class RecognitionWorker : IDisposable
{
    // Made by the thread that first recognises: loading the vision library takes a while.
    private Recogniser? recogniser;
    private readonly object gate = new();
    private Thread? thread;
    private RecognitionJob? waiting;
    private RecognitionResult? newest;
    private string? failure;
    private bool resetRequested;
    private bool stopping;

    /// <summary>Queues a capture for the thread, started on first use.</summary>
    public void Submit(RecognitionJob job)
    {
        lock (gate)
        {
            waiting = job;
            Monitor.Pulse(gate);
        }
        if (thread is null)
        {
            thread = new Thread(Work) { IsBackground = true, Name = "Image recognition" };
            thread.Start();
        }
    }

    /// <summary>The newest result since the last call, or null.</summary>
    public RecognitionResult? TakeNewest()
    {
        lock (gate)
        {
            var result = newest;
            newest = null;
            return result;
        }
    }

    /// <summary>Why the thread could not recognise a frame, once per failure; the thread goes on with the next.</summary>
    public string? TakeFailure()
    {
        lock (gate)
        {
            var taken = failure;
            failure = null;
            return taken;
        }
    }

    public RecognitionResult RunNow(RecognitionJob job) => Recognise(job);

    /// <summary>Forgets every sighting before the next frame, and drops work not yet taken.</summary>
    public void Reset()
    {
        lock (gate)
        {
            waiting = null;
            newest = null;
            if (thread is null)
                recogniser?.Reset();
            else
                resetRequested = true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.Pulse(gate);
        }
        if (thread is null)
            recogniser?.Dispose();
    }

    private void Work()
    {
        while (true)
        {
            RecognitionJob job;
            lock (gate)
            {
                while (waiting is null && !stopping)
                    Monitor.Wait(gate);
                if (stopping)
                    break;
                if (resetRequested)
                {
                    recogniser?.Reset();
                    resetRequested = false;
                }
                job = waiting!;
                waiting = null;
            }
            RecognitionResult? result = null;
            string? problem = null;
            try
            {
                result = Recognise(job);
            }
            catch (Exception exception)
            {
                // One bad frame must not end recognition for the rest of the scene.
                problem = exception.Message;
            }
            lock (gate)
            {
                if (!resetRequested && result is not null)
                    newest = result;
                failure ??= problem;
            }
        }
        recogniser?.Dispose();
    }

    private RecognitionResult Recognise(RecognitionJob job)
    {
        recogniser ??= new Recogniser();
        var frame = job.Capture.Develop();
        var intrinsics = frame.Intrinsics;
        var report = recogniser.Process(
            new GreyPicture(frame.Width, frame.Height, frame.Luma),
            new CameraModel(intrinsics.Fx, intrinsics.Fy, intrinsics.Cx, intrinsics.Cy),
            frame.Index,
            frame.TimeSeconds,
            job.Targets
        );
        return new RecognitionResult(report, job.CameraPose);
    }
}
