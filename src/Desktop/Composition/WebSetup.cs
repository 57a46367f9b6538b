using FanAR.Engine;
using FanAR.Engine.Web;

namespace FanAR.Desktop.Composition;

/// <summary>The engine's HTTP client, closed when the run ends.</summary>
public static class WebSetup
{
    public static void Install(ComposedEngine composed) =>
        composed.Own(WebService.Install(composed.Engine));
}
