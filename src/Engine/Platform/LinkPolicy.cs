namespace FanAR.Engine.Platform;

/// <summary>
/// The links the module may hand to the system: web pages, e-mail and phone numbers. Any other scheme
/// (files, app links, scripts) could start something the fan never chose, so it is refused.
/// </summary>
public static class LinkPolicy
{
    public static readonly IReadOnlyList<string> AllowedSchemes = ["http", "https", "mailto", "tel"];

    public const string AllowedText = "an http, https, mailto or tel address";

    /// <summary>An absolute address, written with its scheme first, in one of <see cref="AllowedSchemes"/>.</summary>
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && AllowedSchemes.Contains(uri.Scheme)
        && url.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase);
}
