using FanAR.Engine.Platform;

/// <summary>Opens an address in the system browser or the app that handles it.</summary>
public static class Links
{
    public static void Open(string url) => GameEngine.Current.Services.Require<ILinkOpener>().Open(url);
}
