namespace FanAR.Backend.Api;

/// <summary>Addresses on this server, below its public base address.</summary>
internal sealed class ServerAddress(string baseAddress)
{
    /// <summary>Ends with "/".</summary>
    public string Base { get; } = baseAddress.EndsWith('/') ? baseAddress : baseAddress + "/";

    public string Media(string mediaPath) => $"{Base}media/{mediaPath}";

    public string Api(string name) => $"{Base}api/{name}";

    /// <summary>A stored relative address made absolute; empty stays empty (no such file).</summary>
    public string Resolve(string relative) => relative.Length == 0 ? "" : Base + relative;
}
