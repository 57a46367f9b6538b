using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace FanAR.Backend.Api;

/// <summary>
/// The base of every address the server hands out: the configured public address, else the first address it
/// listens on; media below the media base when one is configured. Never the request's Host header, which any
/// client can set to send fans elsewhere.
/// </summary>
internal sealed class PublicAddress(string? configured, string? mediaBase, IServer server)
{
    private ServerAddress? known;

    // the listening address is known once the server has bound, which is before the first request
    public ServerAddress Get() =>
        known ??= new ServerAddress(configured ?? ListeningAddress(server), mediaBase);

    public static string ListeningAddress(IServer server) =>
        server.Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/";
}
