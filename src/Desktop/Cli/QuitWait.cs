using System.Diagnostics;
using FanAR.Engine;
using FanAR.Engine.Timing;

namespace FanAR.Desktop.Cli;

/// <summary>
/// At the end of a run, requests of the module's outbox that are on their way get up to
/// <see cref="PatienceSeconds"/> of wall-clock time to finish: frames keep running so their answers are
/// handled (module time stands still on the fast clock), and nothing new is sent. What has not finished
/// stays in the outbox for the next visit.
/// </summary>
public static class QuitWait
{
    public const double PatienceSeconds = 2;

    public static void ForRequestsInFlight(GameEngine engine)
    {
        if (engine.Services.Get<Outbox>() is not { } outbox)
            return;
        outbox.Close();
        var waited = Stopwatch.StartNew();
        while (outbox.InFlightCount > 0 && waited.Elapsed.TotalSeconds < PatienceSeconds)
        {
            if (engine.Clock is ManualClock)
                engine.Loop.Step(0);
            else
                engine.Loop.RunFrame();
            Thread.Sleep(5);
        }
    }
}
