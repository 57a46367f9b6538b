using FanAR.Backend.Api;
using FanAR.Backend.Content;
using FanAR.Backend.Storage;

namespace FanAR.Backend.Documents;

/// <summary>The addresses of one stored pack's files on this server.</summary>
internal sealed class PackAddresses(ServerAddress server, StoredContent content)
{
    public ServerAddress Server { get; } = server;

    /// <summary>A file's address; an empty name stays empty (no such file).</summary>
    public string File(string file) =>
        file.Length == 0
            ? ""
            : Server.Media(PackMedia.MediaPath(content.Pack.AppId, content.Version, file));

    /// <summary>A link is an absolute address as the pack gave it, or one of its files.</summary>
    public string Link(string link) =>
        Uri.TryCreate(link, UriKind.Absolute, out var absolute) && absolute.Scheme is "http" or "https"
            ? link
            : File(link);
}
