using FanAR.Engine;
using FanAR.Engine.Logging;
using FanAR.Engine.Routines;
using FanAR.Engine.Storage;
using FanAR.Module;

namespace FanAR.Desktop.HostShell;

/// <summary>
/// The host's side of a fan's visit: who is signed in, the analytics debug switch, and handing the
/// screen to the module for an experience. Lives as long as the shell, across launcher visits.
/// </summary>
public sealed class FanSession(GameEngine engine, FanServiceClient client)
{
    public FanServiceClient Client { get; } = client;

    public SignedInFan? Fan { get; private set; }

    /// <summary>The app whose content the back end serves, written as the module's "app_id" so its lists match the documents.</summary>
    public string AppId { get; private set; } = HostPreferences.DemoAppId;

    /// <summary>Asks the back end which app it serves now (the last pack imported, else the demo).</summary>
    public async Task RefreshAppIdAsync() => AppId = await Client.CurrentAppAsync();

    private IPreferenceStore Preferences => engine.Services.Require<IPreferenceStore>();

    /// <summary>The stored "analyticsDebug" flag; true keeps the module's events from reaching the host.</summary>
    public bool AnalyticsDebug
    {
        get => HostPreferences.ReadAnalyticsDebug(Preferences);
        set => HostPreferences.WriteAnalyticsDebug(Preferences, value);
    }

    public void SignedIn(SignedInFan fan)
    {
        Fan = fan;
        Note($"Signed in as {fan}");
    }

    public void SignOut()
    {
        if (Fan is not { } fan)
            return;
        Fan = null;
        HostPreferences.ForgetFan(Preferences);
        Note($"Signed out {fan}");
        EndTicketAtBackend(fan.Ticket);
    }

    // the fan is signed out here whatever the back end answers; a failure is only reported
    private void EndTicketAtBackend(string ticket)
    {
        var completions = MainThreadCompletions.Of(engine);
        _ = Task.Run(async () =>
        {
            try
            {
                await Client.SignOutAsync(ticket);
            }
            catch (FanServiceException failed)
            {
                completions.Post(() =>
                    engine.Log.Write(
                        LogRecord.HostSource,
                        LogLevel.Warning,
                        $"The ticket could not be ended at the back end: {failed.Message}"
                    )
                );
            }
        });
    }

    /// <summary>Writes the fan's preferences for the experience and asks for the module's start scene.</summary>
    public void Open(Experience experience)
    {
        WritePreferences(experience);
        engine.Scenes.Load(ModuleScenes.Start);
    }

    /// <summary>The same, before the first frame: the start scene is built at once.</summary>
    public void OpenFirst(Experience experience)
    {
        WritePreferences(experience);
        engine.Scenes.LoadFirst(ModuleScenes.Start);
    }

    private void WritePreferences(Experience experience)
    {
        var fan = Fan ?? throw new InvalidOperationException("no fan is signed in");
        HostPreferences.WriteForExperience(
            Preferences,
            fan,
            AppId,
            experience,
            Client.Endpoints,
            AnalyticsDebug
        );
        Note($"Opening {experience.Title()} for {fan.Username}");
    }

    private void Note(string text) => engine.Log.Write(LogRecord.HostSource, LogLevel.Log, text);
}
