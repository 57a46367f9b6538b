using FanAR.Engine.Rendering;

namespace FanAR.Engine.World;

/// <summary>A venue layout with the pictures that could be fetched, by the address the layout names.</summary>
public sealed record LoadedVenue(
    VenueLayout Layout,
    IReadOnlyDictionary<string, VenuePicture> Pictures
)
{
    public VenuePicture? Picture(string address) => Pictures.GetValueOrDefault(address);
}

/// <summary>Fetches the venue from the back end before the module starts: the layout, then every picture.</summary>
public static class VenueDownload
{
    public const string LayoutPath = "/api/venue";

    /// <param name="decode">Turns fetched bytes into a texture, or null when they are no picture.</param>
    /// <exception cref="HttpRequestException">The layout could not be fetched.</exception>
    /// <exception cref="InvalidDataException">The layout is not a venue document.</exception>
    public static async Task<LoadedVenue> LoadAsync(
        HttpClient http,
        Uri backend,
        Func<byte[], Texture?> decode,
        CancellationToken cancellation = default
    )
    {
        var layout = VenueLayoutReader.Parse(
            await http.GetStringAsync(new Uri(backend, LayoutPath), cancellation)
        );
        var addresses = layout
            .Posters.Select(p => p.Picture)
            .Append(layout.Floor.Picture)
            .Where(a => a.Length > 0)
            .Distinct()
            .ToArray();
        var fetched = await Task.WhenAll(
            addresses.Select(a => FetchPicture(http, backend, a, decode, cancellation))
        );
        var pictures = new Dictionary<string, VenuePicture>();
        for (var i = 0; i < addresses.Length; i++)
            if (fetched[i] is { } picture)
                pictures[addresses[i]] = picture;
        return new LoadedVenue(layout, pictures);
    }

    /// <summary>A picture that cannot be fetched or decoded is left out; its poster stays blank.</summary>
    private static async Task<VenuePicture?> FetchPicture(
        HttpClient http,
        Uri backend,
        string address,
        Func<byte[], Texture?> decode,
        CancellationToken cancellation
    )
    {
        try
        {
            var bytes = await http.GetByteArrayAsync(new Uri(backend, address), cancellation);
            return decode(bytes) is { } texture ? new VenuePicture(texture, bytes) : null;
        }
        catch (Exception failure)
            when (failure is not OperationCanceledException || !cancellation.IsCancellationRequested
            )
        {
            return null;
        }
    }
}
