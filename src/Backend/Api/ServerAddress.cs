namespace FanAR.Backend.Api;

/// <summary>
/// Addresses of this server as the client reached it, so documents work behind any host name or port;
/// media addresses start with the configured media base instead when there is one (a CDN, say).
/// </summary>
internal sealed class ServerAddress(string baseAddress, string? mediaBase = null)
{
    private const string MediaFolder = "media/";

    /// <summary>Ends with "/".</summary>
    public string Base { get; } = baseAddress;

    /// <summary>Where the files of the media folder are served; ends with "/".</summary>
    public string MediaRoot { get; } = mediaBase ?? baseAddress + MediaFolder;

    public static ServerAddress Of(HttpRequest request) =>
        new(
            $"{request.Scheme}://{request.Host}{request.PathBase}/",
            request.HttpContext.RequestServices.GetService<MediaBase>()?.Address
        );

    public string Media(string mediaPath) => MediaRoot + mediaPath;

    public string Api(string name) => $"{Base}api/{name}";

    /// <summary>A stored relative address made absolute; empty stays empty (no such file).</summary>
    public string Resolve(string relative) =>
        relative.Length == 0 ? ""
        : relative.StartsWith(MediaFolder, StringComparison.Ordinal)
            ? Media(relative[MediaFolder.Length..])
        : Base + relative;
}

/// <summary>The address that holds a copy of the media folder, ending with "/".</summary>
internal sealed record MediaBase(string Address)
{
    /// <summary>An absolute http or https address, or an <see cref="ArgumentException"/> that says what is wrong.</summary>
    public static MediaBase Parse(string text)
    {
        if (
            !Uri.TryCreate(text, UriKind.Absolute, out var address)
            || address.Scheme is not ("http" or "https")
            || !string.IsNullOrEmpty(address.Query)
            || !string.IsNullOrEmpty(address.Fragment)
        )
            throw new ArgumentException(
                $"--media-base must be an http or https address without query, not \"{text}\""
            );
        var absolute = address.AbsoluteUri;
        return new MediaBase(absolute.EndsWith('/') ? absolute : absolute + "/");
    }
}
