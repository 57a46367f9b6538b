using FanAR.Desktop.Cli;
using FanAR.Engine;
using FanAR.Engine.AR.CameraFeed.Venue;
using FanAR.Engine.Imaging;
using FanAR.Engine.Logging;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;
using FanAR.Module;

namespace FanAR.Desktop.Composition;

/// <summary>
/// The simulated venue the desktop camera shows: fetched from the back end before the module starts,
/// then built in each experience scene. A back end without a venue leaves an empty floorless room, so
/// the module still runs and says why in the log. While a clip or a real camera films, the device
/// stays where it stands: keys and looking around would not move those pictures.
/// </summary>
public static class VenueSetup
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    public static void Install(
        GameEngine engine,
        Uri? backend,
        TextWriter progress,
        CameraChoice camera
    )
    {
        var venue = backend is null ? null : Fetch(engine, backend, progress);
        var filmsVenue = camera is CameraChoice.SimulatedVenue;
        if (venue is not null && filmsVenue)
            VenueFrameSource.PreparePictures(venue.Pictures.Values.Select(p => p.Texture));
        if (venue is null)
            SimulatedWorld.Install(engine, new VenueLayout(), _ => null, IsExperience, filmsVenue);
        else
            SimulatedWorld.Install(engine, venue.Layout, venue.Picture, IsExperience, filmsVenue);
    }

    /// <summary>The back end's origin from the document address the host named, when it is a web address.</summary>
    public static Uri? OriginOf(string documentAddress) =>
        Uri.TryCreate(documentAddress, UriKind.Absolute, out var address)
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps)
            ? new Uri(address.GetLeftPart(UriPartial.Authority) + "/")
            : null;

    private static bool IsExperience(int buildIndex) =>
        buildIndex is ModuleScenes.Portal or ModuleScenes.Hunt;

    private static LoadedVenue? Fetch(GameEngine engine, Uri backend, TextWriter progress)
    {
        progress.WriteLine($"Fetching the venue from {backend}");
        try
        {
            using var http = new HttpClient { Timeout = Patience };
            var venue = Task.Run(() => VenueDownload.LoadAsync(http, backend, Decode))
                .GetAwaiter()
                .GetResult();
            progress.WriteLine(
                $"Venue: {venue.Layout.Posters.Count} posters, {venue.Pictures.Count} pictures"
            );
            return venue;
        }
        catch (Exception e)
            when (e is HttpRequestException or InvalidDataException or TaskCanceledException)
        {
            engine.Log.Write(
                LogRecord.HostSource,
                LogLevel.Warning,
                $"No simulated venue from {backend}: {e.Message}"
            );
            return null;
        }
    }

    private static Texture? Decode(byte[] bytes) =>
        ImageCodec.TryDecode(bytes, out var texture, out _) ? texture : null;
}
