/*
 * Exercises the bundle pipeline at two levels. The download tests serve archives from a local
 * server, fetch them through the engine's web requests and check the resulting bundle, its
 * textures and the static `AssetBundles.Loaded` list. The archive test skips the network and hands
 * damaged bytes straight to `AssetBundleArchive.TryOpen`. xUnit builds a new instance for each
 * test case, so each one gets its own engine and server, and `Dispose` shuts that server down
 * afterwards.
 */
using FanAR.Engine.Bundles;
using FanAR.Engine.Tests.Imaging;
using FanAR.Engine.Tests.Web;
using FanAR.Engine.Web;

namespace FanAR.Engine.Tests.Bundles;

public sealed class AssetBundleTests : IDisposable
{
    private readonly EngineFixture fixture = new();
    private readonly LoopbackServer server = new();

    /// <summary>
    /// The web service has to be installed on the engine before a request is sent. The two pictures
    /// have different sizes, 9 by 16 and 3 by 4, so a test can tell from the dimensions which
    /// texture it was given.
    /// </summary>
    public AssetBundleTests()
    {
        WebService.Install(fixture.Engine);
        server.Answer(
            "/splash.bundle",
            new CannedResponse(
                200,
                "OK",
                TestBundles.Bundle(
                    (
                        "splash_iphone67.png",
                        "textures/splash_iphone67.png",
                        TestPictures.Png(9, 16)
                    ),
                    ("splash_ipad.png", "textures/splash_ipad.png", TestPictures.Png(3, 4))
                )
            )
        );
    }

    public void Dispose() => server.Dispose();

    /// <summary>
    /// Steps the engine until the request reports itself done, so callers can read the outcome at
    /// once. Done does not mean successful: a 404 also ends here, and callers must look at `Error`.
    /// A request that hangs ends in the fixture's `TimeoutException`.
    /// </summary>
    private WebRequest Download(string path)
    {
        var request = WebRequest.GetAssetBundle(server.Url(path)).Send();
        fixture.StepUntil(() => request.IsDone);
        return request;
    }

    [Fact]
    public void A_downloaded_bundle_is_loaded_and_gives_its_textures_by_name()
    {
        var request = Download("/splash.bundle");

        Assert.Null(request.Error);
        var bundle = request.AssetBundle!;
        Assert.Equal(server.Url("/splash.bundle"), bundle.Url);
        Assert.Equal(["splash_iphone67.png", "splash_ipad.png"], bundle.AssetNames);
        var texture = bundle.LoadTexture("splash_iphone67.png")!;
        Assert.Equal((9, 16), (texture.Width, texture.Height));
        // A second load by the same name must return the same object, not a newly decoded copy.
        Assert.Same(texture, bundle.LoadTexture("splash_iphone67.png"));
        // Lookup goes by the manifest's asset name; the path inside the archive is not accepted as
        // a key.
        Assert.Null(bundle.LoadTexture("textures/splash_iphone67.png"));
        Assert.Equal([bundle], AssetBundles.Loaded);
    }

    [Fact]
    public void A_bundle_already_loaded_is_reported_and_yielded_until_everything_is_unloaded()
    {
        var first = Download("/splash.bundle").AssetBundle!;
        var texture = first.LoadTexture("splash_ipad.png")!;

        var again = Download("/splash.bundle");

        // The repeated download sets both members: an error text, and the bundle that was loaded
        // first. A caller may therefore find a usable bundle even though `Error` is not null.
        Assert.Contains("already loaded", again.Error);
        Assert.Same(first, again.AssetBundle);

        AssetBundles.UnloadAll(unloadAllLoadedObjects: true);

        Assert.False(first.IsLoaded);
        Assert.Null(first.LoadTexture("splash_ipad.png"));
        Assert.Equal((1, 1), (texture.Width, texture.Height)); // released with its bundle
        Assert.Empty(AssetBundles.Loaded);
        // Once unloaded, the same URL can be loaded again without the error, and it yields a new
        // bundle object.
        var reloaded = Download("/splash.bundle");
        Assert.Null(reloaded.Error);
        Assert.NotSame(first, reloaded.AssetBundle);
    }

    [Fact]
    public void Unloading_without_the_loaded_objects_leaves_taken_textures_intact()
    {
        var bundle = Download("/splash.bundle").AssetBundle!;
        var texture = bundle.LoadTexture("splash_ipad.png")!;

        // With false only the bundle goes: it leaves the loaded list and answers null, while the
        // texture taken earlier keeps its 3 by 4 size instead of dropping to 1 by 1.
        bundle.Unload(unloadAllLoadedObjects: false);

        Assert.Equal((3, 4), (texture.Width, texture.Height));
        Assert.Null(bundle.LoadTexture("splash_ipad.png"));
        Assert.Empty(AssetBundles.Loaded);
    }

    [Fact]
    public void A_failed_or_unreadable_download_loads_nothing()
    {
        // These bytes start with the letters of a ZIP signature but hold no archive, so the
        // transfer succeeds with 200 and the failure comes from opening it. The missing path has
        // no registered answer and fails at the HTTP level instead.
        server.Answer("/broken.bundle", new CannedResponse(200, "OK", "PK not really"u8.ToArray()));

        var missing = Download("/missing.bundle");
        var broken = Download("/broken.bundle");

        Assert.Equal("HTTP/1.1 404 Not Found", missing.Error);
        Assert.StartsWith("Not a readable asset bundle", broken.Error);
        Assert.Null(missing.AssetBundle);
        Assert.Null(broken.AssetBundle);
        Assert.Empty(AssetBundles.Loaded);
    }

    private static readonly byte[] picture = TestPictures.Png();

    /// <summary>
    /// Each row pairs archive bytes with a fragment of the expected error. Rows built with `Zip`
    /// write the manifest by hand or omit it, for faults that `Bundle` would not produce. The
    /// picture of 9000 by 9000 comes to 81 million pixels, over the 64 megapixel limit. The path
    /// `textures/../../a.png` goes down one folder and up two, so it ends outside the bundle. The
    /// last row declares 300 MiB for a small picture, which exceeds the 256 MiB limit through its
    /// headers alone.
    /// </summary>
    public static TheoryData<byte[], string> Hostile() =>
        new()
        {
            { "plain text"u8.ToArray(), "Not a readable asset bundle" },
            { TestBundles.Zip(("textures/a.png", picture)), "has no manifest.json" },
            {
                TestBundles.Zip(TestBundles.ManifestEntry("{\"assets\": 3}")),
                "manifest.json: JSON value at $.assets"
            },
            { TestBundles.Zip(TestBundles.ManifestEntry("")), "manifest.json is empty" },
            {
                TestBundles.Bundle(
                    ("a.png", "textures/a.png", "MZ\u0090 not a picture"u8.ToArray())
                ),
                "Asset a.png is not a usable picture"
            },
            {
                TestBundles.Bundle(("huge.bmp", "huge.bmp", TestPictures.Bmp(2, 2, 9000, 9000))),
                "more than the 64 megapixels"
            },
            {
                TestBundles.Bundle(("a.png", "a.png", picture), ("a.png", "b.png", picture)),
                "\"a.png\" that is empty or given twice"
            },
            { TestBundles.Bundle(("", "a.png", picture)), "\"\" that is empty or given twice" },
            {
                TestBundles.Zip(
                    TestBundles.ManifestEntry("""{"assets":[{"name":"a","file":"nowhere.png"}]}""")
                ),
                "names a file nowhere.png"
            },
            {
                TestBundles.Zip(
                    TestBundles.ManifestEntry("""{"assets":[{"name":"a","file":"textures/"}]}"""),
                    ("textures/", [])
                ),
                "names a file textures/"
            },
            {
                TestBundles.Bundle(("a.png", "../a.png", picture)),
                "entry ../a.png has a path that leaves the bundle"
            },
            {
                TestBundles.Bundle(("a.png", "textures/../../a.png", picture)),
                "has a path that leaves the bundle"
            },
            {
                TestBundles.Bundle(("a.png", "/etc/a.png", picture)),
                "has a path that leaves the bundle"
            },
            {
                TestBundles.Bundle(("a.png", "..\\a.png", picture)),
                "has a path that leaves the bundle"
            },
            {
                TestBundles.Bundle(("a.png", "C:/a.png", picture)),
                "has a path that leaves the bundle"
            },
            {
                TestBundles.WithDeclaredSize(
                    TestBundles.Bundle(("a.png", "a.png", picture)),
                    "a.png",
                    300u * 1024 * 1024
                ),
                "unpacks to more than 256 MiB"
            },
        };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Damaged_and_hostile_archives_are_refused_with_an_error_text(
        byte[] archive,
        string error
    )
    {
        // A refusal is reported through the return value and the text, not by an exception, and
        // leaves no bundle behind.
        Assert.False(
            AssetBundleArchive.TryOpen(
                "https://cdn.test/x.bundle",
                archive,
                out var bundle,
                out var text
            )
        );
        Assert.Null(bundle);
        Assert.Contains(error, text);
    }
}
