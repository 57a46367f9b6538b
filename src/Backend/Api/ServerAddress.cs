namespace FanAR.Backend.Api;

/// <summary>Addresses of this server as the client reached it, so documents work behind any host name or port.</summary>
internal sealed class ServerAddress(string baseAddress)
{
    /// <summary>Ends with "/".</summary>
    public string Base { get; } = baseAddress;

    public static ServerAddress Of(HttpRequest request) =>
        new($"{request.Scheme}://{request.Host}{request.PathBase}/");

    public string Media(string mediaPath) => $"{Base}media/{mediaPath}";

    public string Api(string name) => $"{Base}api/{name}";

    /// <summary>A stored relative address made absolute; empty stays empty (no such file).</summary>
    public string Resolve(string relative) => relative.Length == 0 ? "" : Base + relative;
}
