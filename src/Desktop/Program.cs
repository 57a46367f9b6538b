using System.Runtime.InteropServices;
using FanAR.Desktop.Cli;

namespace FanAR.Desktop;

/// <summary>The program <c>fanar</c>.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        using var interrupted = new CancellationTokenSource();
        // Ctrl+C and SIGTERM end the run after the current frame, so the log file is complete.
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            interrupted.Cancel();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        return Run(args, Console.Out, Console.Error, interrupted.Token);
    }

    /// <summary>Runs the program in this process; returns its exit code.</summary>
    public static int Run(
        string[] args,
        TextWriter output,
        TextWriter error,
        CancellationToken cancellation = default
    ) => new Launcher(output, error, Environment.GetEnvironmentVariable).Run(args, cancellation);
}
