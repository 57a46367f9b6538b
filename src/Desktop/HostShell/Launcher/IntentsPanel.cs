using FanAR.Engine;
using FanAR.Engine.UI;

namespace FanAR.Desktop.HostShell.Launcher;

/// <summary>The latest intents the host received, newest first, one per line.</summary>
public sealed class IntentsPanel : Component
{
    public const string Empty = "None yet: open an experience with analytics debug off.";
    private const int MaxLineLength = 58;

    public ReceivedIntents Intents = null!;
    public List<TextElement> Lines = new();

    private int shownVersion = -1;

    // drawn at once, so the first frame the panel shows is not blank
    protected override void OnEnable() => Redraw();

    protected override void Update()
    {
        if (shownVersion != Intents.Version)
            Redraw();
    }

    private void Redraw()
    {
        shownVersion = Intents.Version;
        var latest = Intents.Latest(Lines.Count);
        for (var i = 0; i < Lines.Count; i++)
            Lines[i].Text = i < latest.Count ? LineFor(latest[i]) : "";
        if (latest.Count == 0)
            Lines[0].Text = Empty;
    }

    /// <summary>The intent's action and its non-blank texts, cut to fit one line.</summary>
    public static string LineFor(ReceivedIntent received)
    {
        var line = received.Intent switch
        {
            AnalyticsIntent intent => string.Join(
                " · ",
                intent.Extras.Where(e => !string.IsNullOrEmpty(e)).Prepend(intent.Action)
            ),
            var other => other?.ToString() ?? "null",
        };
        if (received.Via == HostContract.StartService)
            line += " (service)";
        return line.Length <= MaxLineLength ? line : line[..(MaxLineLength - 1)] + "…";
    }
}
