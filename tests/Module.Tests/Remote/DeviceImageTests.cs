/*
 * Checks how the screen's size picks a device key and how picture components turn that key into a
 * file name and a shown texture, in both experiences. The ratio theories call AspectRatio and
 * DeviceKey directly. The scene tests start from Portal or Hunt, which set the screen before the
 * scene loads and hand the fixture to the caller to dispose. A LoopbackServer answers with
 * generated pictures, and the tests step frames until a download has landed, then compare texture
 * instances to prove that the view shows the table's own texture.
 */
using FanAR.Engine.Bundles;
using FanAR.Engine.Rendering;
using FanAR.Engine.Tests.Bundles;
using FanAR.Engine.Tests.Imaging;
using FanAR.Engine.Tests.Web;
using FanAR.Engine.UI;

namespace FanAR.Module.Tests.Remote;

public class DeviceImageTests
{
    /// <summary>
    /// 1242 x 2208 divides by 138 to 9 x 16, and 9 / 16 = 0.5625 gives iphone67. 640 x 1136 gives
    /// 40 x 71, about 0.5634, which is just far enough past that to be iphone5. A landscape 16 x 9
    /// is about 1.78 and lands in the open-ended last range, ipad.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 9, 16, "iphone67")]
    [InlineData(720, 1280, 9, 16, "iphone67")]
    [InlineData(750, 1334, 9, 16, "iphone67")]
    [InlineData(1242, 2208, 9, 16, "iphone67")]
    [InlineData(640, 1136, 40, 71, "iphone5")]
    [InlineData(1080, 2340, 6, 13, "iphonex")]
    [InlineData(1080, 2160, 1, 2, "iphonex")]
    [InlineData(1080, 2040, 9, 17, "iphone6p7p")]
    [InlineData(480, 800, 3, 5, "iphone5")]
    [InlineData(1200, 1920, 5, 8, "iphone4")]
    [InlineData(1536, 2048, 3, 4, "ipad")]
    [InlineData(1920, 1080, 16, 9, "ipad")]
    public void A_screen_reduces_to_a_small_ratio_that_picks_its_key(
        int width,
        int height,
        float first,
        float second,
        string key
    )
    {
        var pair = AspectRatio.GetAspectRatio(width, height);
        // The comparison is exact, so the terms must come back as whole numbers in lowest terms.
        Assert.Equal((first, second), (pair.X, pair.Y));
        Assert.Equal(key, DeviceKey.Of(pair.X / pair.Y));
    }

    [Fact]
    public void A_screen_without_a_size_stops_the_search_and_falls_to_android()
    {
        var pair = AspectRatio.GetAspectRatio(0, 0);
        Assert.True(float.IsNaN(pair.X));
        // NaN stays NaN through the division and fails any ordering comparison, so no bound
        // accepts it and the fallback key is left.
        Assert.Equal(DeviceKey.Android, DeviceKey.Of(pair.X / pair.Y));
    }

    /// <summary>
    /// The rows sit on both sides of the bounds. The upper bounds 0.5, 0.6 and 0.7 are inclusive,
    /// as 0.7 is iphone4 and 0.7001 is ipad. Between 0.5626 and 0.5631 lies a gap that belongs to
    /// no device, so 0.5627 and 0.563 give android although larger and smaller ratios have keys.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "iphonex")]
    [InlineData(0.5001f, "iphone6p7p")]
    [InlineData(0.5624f, "iphone6p7p")]
    [InlineData(0.5625f, "iphone67")]
    [InlineData(0.5626f, "iphone67")]
    [InlineData(0.5627f, "android")]
    [InlineData(0.563f, "android")]
    [InlineData(0.5631f, "iphone5")]
    [InlineData(0.6f, "iphone5")]
    [InlineData(0.7f, "iphone4")]
    [InlineData(0.7001f, "ipad")]
    [InlineData(1f, "ipad")]
    [InlineData(float.NaN, "android")]
    public void The_key_table_is_tested_in_order_with_single_precision_bounds(
        float ratio,
        string key
    ) => Assert.Equal(key, DeviceKey.Of(ratio));

    private static Texture Solid(float red) => Texture.Solid(new Color(red, 0, 0));

    /// <summary>
    /// Builds a portal scene with the configuration and the downloader in place before the caller's
    /// own objects are added. The builder has to run inside LoadTestScene, because the downloader
    /// it captures is returned straight after.
    /// </summary>
    private static (ModuleFixture, ImageDownloader) Portal(
        Action<GameEngine> build,
        int width = 1080,
        int height = 1920
    )
    {
        var f = new ModuleFixture();
        // The size is set before the scene loads, so components that read it while starting see
        // the tested screen.
        f.Engine.Screen.Width = width;
        f.Engine.Screen.Height = height;
        ImageDownloader? downloader = null;
        f.LoadTestScene(
            engine =>
            {
                new SceneObject(engine, "Config").AddComponent<Config>();
                downloader = new SceneObject(
                    engine,
                    "ImageDownloader"
                ).AddComponent<ImageDownloader>();
                build(engine);
            },
            ModuleScenes.Portal
        );
        return (f, downloader!);
    }

    /// <summary>
    /// Fills the built-in pictures for iphone67 and android and leaves the other device fields
    /// unset, which lets a test tell a missing picture from a fallback to android.
    /// </summary>
    private static ServerLoadImage PortalImage(
        GameEngine engine,
        string name,
        Texture builtIn9By16,
        Texture android
    )
    {
        var image = new SceneObject(engine, name);
        // The view goes on first, so it is already on the object when the loader joins it.
        image.AddComponent<TextureView>();
        var load = image.AddComponent<ServerLoadImage>();
        (load.iphone67, load.android) = (builtIn9By16, android);
        return load;
    }

    /// <summary>
    /// The 9 x 16 screen finds its built-in picture. The ipad and iphonex screens have none, and
    /// the view then stays without a texture instead of borrowing the android one.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, "/splash_iphone67.jpg", true)]
    [InlineData(1536, 2048, "/splash_ipad.jpg", false)]
    [InlineData(1080, 2160, "/splash_iphonex.jpg", false)]
    public void A_portal_picture_shows_its_built_in_image_then_the_remote_file_for_the_screen(
        int width,
        int height,
        string path,
        bool builtInShown
    )
    {
        using var server = new LoopbackServer().Answer(
            path,
            new CannedResponse(200, "OK", TestPictures.Png(5, 3))
        );
        var (builtIn, android) = (Solid(1), Solid(0.5f));
        ServerLoadImage? splash = null;
        var (f, downloader) = Portal(
            engine => splash = PortalImage(engine, "Splash", builtIn, android),
            width,
            height
        );
        using var _ = f;
        // One frame lets the loader start and put up its built-in picture before any address is
        // set.
        f.Step();
        var view = splash!.SceneObject.RequireComponent<TextureView>();
        Assert.Same(builtInShown ? builtIn : null, view.Texture);

        // The address is put together as parentUrl, device key, dot and format, so "/splash_" with
        // iphone67 and jpg becomes "/splash_iphone67.jpg". It can be read back from ImageURL
        // without stepping a frame.
        splash.SetAssetUrl(
            new MultipleScreenAssets { parentUrl = server.Url("/splash_"), format = "jpg" }
        );
        Assert.Equal(server.Url(path), splash.ImageURL);
        f.StepUntil(() => downloader.SeverAssets.ContainsKey(server.Url(path)));
        Assert.Same(downloader.SeverAssets[server.Url(path)], view.Texture);
        Assert.Contains(f.ModuleLines, l => l.StartsWith("Aspect Ratio: "));
    }

    [Fact]
    public void An_address_already_in_the_table_shows_at_once_on_a_view_or_a_material_and_older_addresses_are_ignored()
    {
        using var server = new LoopbackServer()
            .Answer("/dome.png", new CannedResponse(200, "OK", TestPictures.Png(4, 2)))
            .Answer("/old.png", new CannedResponse(200, "OK", TestPictures.Png(2, 2)));
        ServerLoadImage? header = null,
            dome = null;
        Material material = new("Unlit");
        var (f, downloader) = Portal(engine =>
        {
            header = PortalImage(engine, "Header", Solid(1), Solid(1));
            header.offlineMode = false;
            var sphere = new SceneObject(engine, "Skydome");
            sphere.AddComponent<MeshRenderer>().Material = material;
            dome = sphere.AddComponent<ServerLoadImage>();
            dome.offlineMode = false;
        });
        using var _ = f;
        f.Step();
        var url = server.Url("/dome.png");
        // The table is filled by a routine started here, not by either picture component, so the
        // assignments below meet an address that is already present.
        downloader.StartRoutine(downloader.GetTexture2DFromURL(url));
        f.StepUntil(() => downloader.SeverAssets.ContainsKey(url));
        var texture = downloader.SeverAssets[url];

        // No frame is stepped between these two calls and the assertions, so both the view and the
        // material property must be set within the call.
        header!.ImageURL = url;
        dome!.SetAsserUrl3D(url, "_PanoTex");
        Assert.Same(texture, header.SceneObject.RequireComponent<TextureView>().Texture);
        Assert.Same(texture, material.GetTexture("_PanoTex"));
        Assert.Single(server.Requests);

        // The header moves to the old address and back before that picture is loaded. When old.png
        // then arrives, its announcement no longer matches the current address and must leave the
        // dome picture in place.
        header.ImageURL = server.Url("/old.png");
        header.ImageURL = url;
        downloader.StartRoutine(downloader.GetTexture2DFromURL(server.Url("/old.png")));
        f.StepUntil(() => downloader.SeverAssets.Count == 2);
        Assert.Same(texture, header.SceneObject.RequireComponent<TextureView>().Texture);
    }

    /// <summary>
    /// Builds a hunt scene on a 720 x 1280 screen, which reduces to 9 x 16 and so to iphone67. No
    /// frame is stepped here, so a caller can act on the picture component before its first one.
    /// </summary>
    private static (
        ModuleFixture,
        VadedizProgram.ServerLoadImage,
        VadedizProgram.ImageDownloader
    ) Hunt(LoopbackServer server)
    {
        var f = new ModuleFixture();
        f.Engine.Screen.Width = 720;
        f.Engine.Screen.Height = 1280;
        // The hunt's configuration fetches its own document, so one must be served and named in
        // the preferences before the scene loads. An empty JSON object is enough, while an empty
        // body would be logged as an error.
        server.Answer("/hunt.json", CannedResponse.Text("{}"));
        f.Preferences.SetString(PreferenceKeys.UnityConfig, server.Url("/hunt.json"));
        VadedizProgram.ServerLoadImage? image = null;
        VadedizProgram.ImageDownloader? downloader = null;
        f.LoadTestScene(
            engine =>
            {
                new SceneObject(engine, "Config").AddComponent<VadedizProgram.Config>();
                downloader = new SceneObject(
                    engine,
                    "ImageDownloader"
                ).AddComponent<VadedizProgram.ImageDownloader>();
                var win = new SceneObject(engine, "WinScreen");
                win.AddComponent<TextureView>();
                win.AddComponent<AspectRatioFitter>();
                image = win.AddComponent<VadedizProgram.ServerLoadImage>();
            },
            ModuleScenes.Hunt
        );
        return (f, image!, downloader!);
    }

    [Fact]
    public void A_hunt_picture_set_before_its_first_frame_shows_with_its_proportions_kept_by_the_fitter()
    {
        using var server = new LoopbackServer().Answer(
            "/win.png",
            new CannedResponse(200, "OK", TestPictures.Png(40, 20))
        );
        var (f, image, downloader) = Hunt(server);
        using var _ = f;
        image.SetAssetUrl(server.Url("/win.png"));
        // The null-conditional access is needed because rawImage may still be unset until the
        // component has had its first frame.
        f.StepUntil(() => image.rawImage?.Texture is not null);

        Assert.Same(
            downloader.UltimateHeadshotLookup[server.Url("/win.png")],
            image.rawImage!.Texture
        );
        var fitter = image.SceneObject.RequireComponent<AspectRatioFitter>();
        // The fitter's ratio is width over height, here 40 / 20 = 2.
        Assert.Equal((AspectMode.WidthControlsHeight, 2f), (fitter.Mode, fitter.AspectRatio));
        Assert.Contains("Texture Width: 40", f.ModuleLines);
        Assert.Contains("Texture Height: 20", f.ModuleLines);
    }

    [Fact]
    public void The_hunt_picks_the_png_file_for_the_screen_from_a_set_or_a_loaded_bundle()
    {
        using var server = new LoopbackServer().Answer(
            "/how_iphone67.png",
            new CannedResponse(200, "OK", TestPictures.Png(3, 3))
        );
        var (f, image, downloader) = Hunt(server);
        using var _ = f;
        f.Step();
        // No format is given, and the hunt still asks for a .png file.
        image.SetAssetUrl(
            new VadedizProgram.MultipleScreenAssets { parentUrl = server.Url("/how_") }
        );
        var url = server.Url("/how_iphone67.png");
        Assert.Equal(url, image.ImageURL);
        // The line is already the last one logged when the call returns, so the download begins
        // within SetAssetUrl.
        Assert.Equal("Downloading: " + url, f.ModuleLines[^1]);
        f.StepUntil(() => image.rawImage!.Texture is not null);
        Assert.Same(downloader.UltimateHeadshotLookup[url], image.rawImage!.Texture);

        // The bundle is opened from bytes in memory. If that fails, the error text becomes the
        // assertion's message.
        Assert.True(
            AssetBundleArchive.TryOpen(
                "http://bundles.test/screens",
                TestBundles.Bundle(
                    ("splash_iphone67.png", "a.png", TestPictures.Png(6, 4)),
                    ("logo.png", "b.png", TestPictures.Png(2, 5))
                ),
                out var bundle,
                out var error
            ),
            error
        );
        // With the ratio switch on, the name is a prefix and becomes splash_iphone67.png, 6 pixels
        // wide. With it off, logo.png is taken as it stands, 2 pixels wide. Both pictures show
        // without a frame in between, and the widths tell them apart.
        image.SetAssetUrl(bundle, "splash_", useAspectRatio: true);
        Assert.Equal(("splash_iphone67.png", 6), (image.ImageURL, image.rawImage.Texture!.Width));
        image.SetAssetUrl(bundle, "logo.png", useAspectRatio: false);
        Assert.Equal(("logo.png", 2), (image.ImageURL, image.rawImage.Texture!.Width));
    }
}
