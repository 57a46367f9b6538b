using FanAR.Engine.Platform;

/// <summary>Opens an address in the system browser or the app that handles it.</summary>
public static class Links
{
    /// <summary>Only web, e-mail and phone addresses are handed on; anything else is a logged refusal.</summary>
    public static void Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            Log.Warning($"Link not opened: \"{url}\" is not {LinkPolicy.AllowedText}");
            return;
        }
        GameEngine.Current.Services.Require<ILinkOpener>().Open(url);
    }
}
