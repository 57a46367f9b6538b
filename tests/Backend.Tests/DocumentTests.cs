/*
 * Reads the JSON documents of a running back end over HTTP and checks the promises a client relies
 * on: addresses that lead back to the server, counts that add up, hotspots and posters that keep
 * their distance. Most tests share the one server of the class fixture and only read from it. The
 * host header test starts its own, because it needs different options. The small helpers at the
 * end pull typed values out of the JSON nodes.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;

namespace FanAR.Backend.Tests;

public sealed class DocumentTests(BackendFixture server) : IClassFixture<BackendFixture>
{
    private const string HuntDocument = "vrn/shared/vrn_hlv/unity/scavangerhunt/config.json";
    private const string PortalDocument = "vrn/shared/vrn_hlv/unity/portal/config.json";
    /// <summary>
    /// Each key completes a file name: the document gives the part before it and the extension
    /// after it, and a file must exist for each key in both picture sets.
    /// </summary>
    private static readonly string[] DeviceKeys =
    [
        "iphonex",
        "iphone6p7p",
        "iphone67",
        "iphone5",
        "iphone4",
        "ipad",
        "ipadretina",
        "android",
    ];

    [Theory]
    [InlineData(HuntDocument)]
    [InlineData(PortalDocument)]
    [InlineData("api/venue")]
    [InlineData("api/markers?app_id=ostrel-fanar")]
    [InlineData("api/onboarding?app_id=ostrel-fanar")]
    [InlineData("api/checkpoints?app_id=ostrel-fanar")]
    public async Task Every_address_in_a_document_is_on_this_server(string document)
    {
        var addresses = JsonTexts
            .All(await server.GetJsonAsync(document))
            .Where(text => text.Contains("://", StringComparison.Ordinal))
            .ToList();

        // Assert.All passes on an empty list, so without this line a document that had lost its
        // addresses would go unnoticed.
        Assert.NotEmpty(addresses);
        Assert.All(addresses, address =>
            Assert.StartsWith(
                server.Backend.BaseAddress.ToString(),
                address,
                StringComparison.Ordinal
            )
        );
        // Only media addresses are fetched. One that ends in an underscore is the beginning of a
        // file name rather than a file; the device test below completes such addresses with a key
        // and an extension.
        foreach (
            var media in addresses.Where(a =>
                a.Contains("/media/", StringComparison.Ordinal) && !a.EndsWith('_')
            )
        )
        {
            using var response = await server.Client.GetAsync(media);
            Assert.True(response.IsSuccessStatusCode, media);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("https://fans.example/club")]
    public async Task Addresses_never_follow_the_host_header_but_the_public_url_or_the_listening_address(
        string? publicUrl
    )
    {
        var dataDir = TestContent.NewDataFolder();
        try
        {
            await using var backend = await BackendServer.StartAsync(
                new BackendOptions
                {
                    DataDir = dataDir,
                    PublicUrl = publicUrl is null ? null : new Uri(publicUrl),
                }
            );
            using var client = new HttpClient { BaseAddress = backend.BaseAddress };
            var expected = publicUrl is null ? backend.BaseAddress.ToString() : publicUrl + "/";

            foreach (
                var document in new[]
                {
                    HuntDocument,
                    PortalDocument,
                    "api/venue",
                    "api/checkpoints?app_id=ostrel-fanar",
                }
            )
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, document);
                // Only the header names the foreign host; the connection still goes to the
                // client's base address. If the server built its addresses from the header, they
                // would start with this name and fail the prefix check.
                request.Headers.Host = "evil.example";
                using var response = await client.SendAsync(request);
                var addresses = JsonTexts
                    .All(JsonNode.Parse(await response.Content.ReadAsStringAsync()))
                    .Where(text => text.Contains("://", StringComparison.Ordinal))
                    .ToList();

                Assert.NotEmpty(addresses);
                Assert.All(addresses, address =>
                    Assert.StartsWith(expected, address, StringComparison.Ordinal)
                );
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Recomputes the total from the document itself. Only hotspots of type "image" add a picture,
    /// and a shared address counts once: three fixed pictures and two image hotspots showing the
    /// same file make 4 distinct addresses, and the two device files bring the total to 6.
    /// </summary>
    [Fact]
    public async Task Total_number_of_images_counts_each_downloaded_address_once()
    {
        var portal = (await server.GetJsonAsync(PortalDocument))["portal"]!;
        var hotspotImages = portal["hotspots"]!
            .AsArray()
            .Where(h => h!["contentType"]!.GetValue<string>() == "image")
            .Select(h => h!["imageURL"]!.GetValue<string>());
        var distinct = new[]
        {
            Text(portal, "sponsor", "url"),
            Text(portal, "headline"),
            Text(portal, "skydomeImage"),
        }
            .Concat(hotspotImages)
            .Distinct()
            .Count();

        // plus the one splash and the one instructions file picked for the device
        Assert.Equal(distinct + 2, portal["totalNumberOfImages"]!.GetValue<int>());
    }

    [Fact]
    public async Task Hotspots_cover_every_kind_in_windows_far_apart()
    {
        var portal = (await server.GetJsonAsync(PortalDocument))["portal"]!;
        var hotspots = portal["hotspots"]!.AsArray().Select(h => h!.AsObject()).ToList();
        var threshold = portal["hotspotTreshold"]!.GetValue<double>();

        Assert.InRange(threshold, 0.03, 0.08);
        Assert.Contains(hotspots, h => Kind(h) == "image" && h.ContainsKey("websiteURL"));
        Assert.Contains(hotspots, h => Kind(h) == "image" && !h.ContainsKey("websiteURL"));
        Assert.Contains(hotspots, h => Kind(h) == "video" && h.ContainsKey("videoURL"));
        Assert.Contains(hotspots, h => Kind(h) == "website" && h.ContainsKey("websiteURL"));
        // Pairs each hotspot with the later ones only, so no pair is tested twice and none is
        // compared with itself; four hotspots give six pairs.
        foreach (
            var (a, b) in hotspots.SelectMany((a, i) => hotspots.Skip(i + 1).Select(b => (a, b)))
        )
            Assert.True(
                Math.Abs(U(a) - U(b)) > 3 * threshold || Math.Abs(V(a) - V(b)) > 3 * threshold,
                "two hotspot windows nearly touch"
            );
    }

    [Fact]
    public async Task Every_device_has_its_splash_and_instructions_file()
    {
        var portal = (await server.GetJsonAsync(PortalDocument))["portal"]!;

        // Two sets times eight keys make sixteen requests, each for an address put together from
        // the document's own parts, as in parentUrl + "ipad" + "." + format.
        foreach (var set in new[] { "splash", "instructions" })
        foreach (var key in DeviceKeys)
        {
            var address = Text(portal, set, "parentUrl") + key + "." + Text(portal, set, "format");
            using var response = await server.Client.GetAsync(address);
            Assert.True(response.IsSuccessStatusCode, address);
        }
        Assert.Equal("png", Text(portal, "splash", "format"));
        Assert.Equal("jpg", Text(portal, "instructions", "format"));
    }

    [Theory]
    [InlineData("hexParentScaleVector")]
    [InlineData("hexParentRotationVector")]
    [InlineData("hexParentPosition")]
    [InlineData("skydomeScale")]
    public async Task Vector_values_are_three_numbers_with_full_stops(string key)
    {
        var text = Text((await server.GetJsonAsync(PortalDocument))["portal"]!, key);

        // The comma separates the numbers, so a decimal comma would break the count: "1,5,2,0,3,0"
        // splits into six parts instead of three.
        var parts = text.Split(',');
        Assert.Equal(3, parts.Length);
        Assert.All(parts, part =>
            Assert.True(
                float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
                text
            )
        );
    }

    [Fact]
    public async Task Both_documents_carry_the_same_stable_checksum()
    {
        var hunt = await server.GetJsonAsync(HuntDocument);
        var portal = await server.GetJsonAsync(PortalDocument);

        // The checksum must agree between the two documents and also stay the same when the hunt
        // document is fetched again, so it cannot depend on the request.
        Assert.Equal(Text(hunt, "global", "crc"), Text(portal, "global", "crc"));
        Assert.Equal(
            Text(hunt, "global", "crc"),
            Text(await server.GetJsonAsync(HuntDocument), "global", "crc")
        );
        Assert.Equal("ostrel-hunt-round-1", Text(hunt, "scavangerhunt", "currentRound"));
    }

    [Fact]
    public async Task Venue_posters_show_the_checkpoint_markers_and_two_decoys()
    {
        var venue = await server.GetJsonAsync("api/venue");
        var markers = (await server.GetJsonAsync("api/checkpoints?app_id=ostrel-fanar"))["data"]!
            .AsArray()
            .Select(c => c!["marker_url"]!.GetValue<string>())
            .ToList();
        var posters = venue["posters"]!.AsArray().Select(p => p!).ToList();

        // Sorting both sides ignores the order of the posters but not their number: a marker shown
        // twice, or one without a poster, fails.
        Assert.Equal(
            markers.Order(),
            posters
                .Where(p => !p["decoy"]!.GetValue<bool>())
                .Select(p => Text(p, "picture"))
                .Order()
        );
        var decoys = posters
            .Where(p => p["decoy"]!.GetValue<bool>())
            .Select(p => Text(p, "picture"))
            .ToList();
        // Counts different pictures, so hanging one decoy twice does not make two. The next line
        // makes sure that neither is a checkpoint marker.
        Assert.Equal(2, decoys.Distinct().Count());
        Assert.DoesNotContain(decoys, markers.Contains);
        Assert.Equal(1.6, venue["start"]!["position"]![1]!.GetValue<double>());
        Assert.All(posters, p => Assert.InRange(p["position"]![1]!.GetValue<double>(), 1.3, 1.7));
    }

    [Fact]
    public async Task Posters_face_into_the_room_with_space_to_stand_before_each()
    {
        var venue = await server.GetJsonAsync("api/venue");
        // Positions are measured from the middle of the floor, and this half width bounds both x
        // and z below.
        var halfWidth = venue["floor"]!["width"]!.GetValue<double>() / 2;
        var standingSpots = new List<(double X, double Z)>();

        foreach (var poster in venue["posters"]!.AsArray().Select(p => p!))
        {
            double x = poster["position"]![0]!.GetValue<double>(),
                z = poster["position"]![2]!.GetValue<double>();
            var yaw = poster["rotation"]![1]!.GetValue<double>() * Math.PI / 180;
            // the picture faces local -Z; a yaw turns local -Z into (-sin, 0, -cos)
            double frontX = -Math.Sin(yaw),
                frontZ = -Math.Cos(yaw);
            // The dot product of the facing direction and the direction from the poster to the
            // room's centre; it is positive when the two point broadly the same way. A poster at x
            // 0, z 5 with yaw 0 faces (0, -1) and gives 5, while a yaw of 180 gives -5 and fails.
            Assert.True(frontX * -x + frontZ * -z > 0, $"{poster["name"]} faces the wall");
            // The spot lies 1.2 in front of the picture: for the poster at z 5 with yaw 0 that is
            // z 3.8.
            var spot = (X: x + 1.2 * frontX, Z: z + 1.2 * frontZ);
            Assert.InRange(spot.X, -halfWidth, halfWidth);
            Assert.InRange(spot.Z, -halfWidth, halfWidth);
            standingSpots.Add(spot);
        }
        // Compares each pair of spots once, by straight-line distance on the floor; a distance of
        // exactly 2 is already too close.
        foreach (
            var (a, b) in standingSpots.SelectMany(
                (a, i) => standingSpots.Skip(i + 1).Select(b => (a, b))
            )
        )
            Assert.True(
                Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z)) > 2,
                "two standing spots crowd each other"
            );
    }

    private static string Kind(JsonObject hotspot) => hotspot["contentType"]!.GetValue<string>();

    private static double U(JsonObject hotspot) => hotspot["u"]!.GetValue<double>();

    private static double V(JsonObject hotspot) => hotspot["v"]!.GetValue<double>();

    /// <summary>
    /// Follows the keys one level at a time, so Text(portal, "sponsor", "url") reads
    /// portal["sponsor"]["url"]. A missing key makes the test fail with an exception instead of
    /// returning null.
    /// </summary>
    private static string Text(JsonNode node, params string[] path) =>
        path.Aggregate(node, (n, key) => n[key]!).GetValue<string>();
}
