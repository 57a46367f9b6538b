namespace FanAR.Backend.Api;

/// <summary>
/// Addresses on this server, below its public base address; media addresses start with the configured
/// media base instead when there is one (a CDN holding a copy of the media folder, say).
/// </summary>
internal sealed class ServerAddress(string baseAddress, string? mediaBase = null)
{
    private const string MediaFolder = "media/";

    /// <summary>Ends with "/".</summary>
    public string Base { get; } = WithSlash(baseAddress);

    /// <summary>Where the files of the media folder are served; ends with "/".</summary>
    public string MediaRoot { get; } =
        mediaBase is null ? WithSlash(baseAddress) + MediaFolder : WithSlash(mediaBase);

    public string Media(string mediaPath) => MediaRoot + mediaPath;

    public string Api(string name) => $"{Base}api/{name}";

    /// <summary>A stored relative address made absolute; empty stays empty (no such file).</summary>
    public string Resolve(string relative) =>
        relative.Length == 0 ? ""
        : relative.StartsWith(MediaFolder, StringComparison.Ordinal)
            ? Media(relative[MediaFolder.Length..])
        : Base + relative;

    /// <summary>
    /// <paramref name="text"/> as a base that addresses are built on, ending with "/"; an
    /// <see cref="ArgumentException"/> naming <paramref name="option"/> unless it is an absolute http or https
    /// address without query or fragment.
    /// </summary>
    public static string CheckedBase(string text, string option) =>
        Uri.TryCreate(text, UriKind.Absolute, out var address)
        && address.Scheme is "http" or "https"
        && address.Query.Length == 0
        && address.Fragment.Length == 0
            ? WithSlash(address.AbsoluteUri)
            : throw new ArgumentException(
                $"{option} must be an absolute http or https address without a query, not \"{text}\""
            );

    private static string WithSlash(string address) =>
        address.EndsWith('/') ? address : address + "/";
}
