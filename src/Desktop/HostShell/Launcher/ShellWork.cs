using FanAR.Engine;
using FanAR.Engine.Routines;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>A back-end call run off the main thread; a routine waits for it and reads its result or error.</summary>
public static class ShellWork
{
    public static BackgroundOperation<T> Run<T>(GameEngine engine, Func<Task<T>> call)
        where T : class =>
        BackgroundOperation<T>.Run(engine, () => call().GetAwaiter().GetResult());
}
