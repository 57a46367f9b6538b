/*
 * Downloads asset bundles from a loopback server and checks which bundle the manager holds, how
 * often it announces completion and what it adds to the image downloader's count. Start builds the
 * scene, sets the address and records completions; each test then begins downloads itself and
 * steps the engine until the awaited result shows. The fixture Start returns is the caller's to
 * dispose of.
 */
using FanAR.Engine.Bundles;
using FanAR.Engine.Tests.Bundles;
using FanAR.Engine.Tests.Imaging;
using FanAR.Engine.Tests.Web;

namespace FanAR.Module.Tests.Remote;

public class AssetBundleManagerTests
{
    /// <summary>
    /// The picture is 4 by 4 so that its width tells it from the 1 by 1 texture seen after a
    /// release.
    /// </summary>
    private static readonly byte[] Bundle = TestBundles.Bundle(
        ("splash.png", "splash.png", TestPictures.Png(4, 4))
    );

    private static (ModuleFixture, VadedizAssetBundleManager, List<AssetBundle?>) Start(
        LoopbackServer server,
        string path,
        bool withPortalDownloader
    )
    {
        var f = new ModuleFixture();
        f.LoadTestScene(engine =>
        {
            if (withPortalDownloader)
            {
                new SceneObject(engine, "Config").AddComponent<Config>();
                new SceneObject(engine, "ImageDownloader").AddComponent<ImageDownloader>();
            }
            new SceneObject(engine, "Bundles").AddComponent<VadedizAssetBundleManager>();
        });
        var manager = VadedizAssetBundleManager.Instance!;
        manager.AssetBundleUrl = server.Url(path);
        var completions = new List<AssetBundle?>();
        // Stores the bundle the manager holds at the moment of each event, so the list gives both
        // the number of completions and what a listener would have seen.
        manager.AssetbundleDownloadComplete.Add(() => completions.Add(manager.VadeDizAssetBundle));
        f.Step();
        return (f, manager, completions);
    }

    [Fact]
    public void Two_overlapping_downloads_both_complete_and_count_past_the_images_without_announcing_them_again()
    {
        using var server = new LoopbackServer()
            .Answer("/screens.bundle", new CannedResponse(200, "OK", Bundle))
            .Answer("/a.png", new CannedResponse(200, "OK", TestPictures.Png()));
        var (f, manager, completions) = Start(
            server,
            "/screens.bundle",
            withPortalDownloader: true
        );
        // the later of two downloads of one address finds it loaded, which is logged as its error
        using var _ = f.ExpectErrors("is already loaded");
        var downloader = ImageDownloader.Instance!;
        var allImages = 0;
        downloader.AllImagesDownloaded.Add(() => allImages++);
        // With a total of one, the single picture below completes the set before any bundle is
        // counted.
        downloader.TotalImages = 1;
        downloader.StartRoutine(downloader.GetTexture2DFromURL(server.Url("/a.png")));
        f.StepUntil(() => allImages == 1);

        // Both calls come before the next engine step, so the second starts while the first is
        // still under way.
        manager.StartAssetBundleDownload();
        manager.StartAssetBundleDownload();
        f.StepUntil(() => completions.Count == 2);

        Assert.Equal(2, server.Requests.Count(r => r.Target == "/screens.bundle"));
        var bundle = Assert.Single(AssetBundles.Loaded);
        // The download that finds the bundle already loaded still completes, and its listener sees
        // that same bundle rather than null.
        Assert.All(completions, c => Assert.Same(bundle, c));
        Assert.Contains(f.ModuleLines, l => l.Contains("already loaded"));
        // One picture and two bundles make 3, past the total of 1, yet the all-images event stays
        // at its single raise.
        Assert.Equal(3, downloader.ImageDownloaded);
        Assert.Equal(1, allImages);
    }

    [Fact]
    public void A_new_download_releases_the_old_bundle_at_once_and_needs_no_portal_downloader()
    {
        using var server = new LoopbackServer().Answer(
            "/screens.bundle",
            new CannedResponse(200, "OK", Bundle)
        );
        var (f, manager, completions) = Start(
            server,
            "/screens.bundle",
            withPortalDownloader: false
        );
        using var _ = f;
        manager.StartAssetBundleDownload();
        f.StepUntil(() => completions.Count == 1);
        var first = manager.VadeDizAssetBundle!;
        var splash = first.LoadTexture("splash.png")!;

        manager.StartAssetBundleDownload();
        // Checked without a step: the old bundle goes when the new download starts, not when it
        // finishes. Its texture shrinks from 4 by 4 to 1 by 1, so nobody should keep using one
        // across a new download.
        Assert.False(first.IsLoaded);
        Assert.Equal((1, 1), (splash.Width, splash.Height));
        f.StepUntil(() => completions.Count == 2);
        Assert.NotSame(first, manager.VadeDizAssetBundle);
        Assert.Equal(4, manager.VadeDizAssetBundle!.LoadTexture("splash.png")!.Width);
    }

    /// <summary>
    /// The rows fail at different stages: the first address has no answer and gives a 404, while
    /// the second arrives with status 200 but holds only the first 40 bytes, so it fails when read.
    /// </summary>
    [Theory]
    [InlineData("/missing.bundle", "HTTP/1.1 404 Not Found")]
    [InlineData("/broken.bundle", "Not a readable asset bundle")]
    public void A_failed_download_is_logged_and_keeps_the_bundle_raises_and_counts_nothing(
        string path,
        string error
    )
    {
        using var server = new LoopbackServer()
            .Answer("/screens.bundle", new CannedResponse(200, "OK", Bundle))
            .Answer("/broken.bundle", new CannedResponse(200, "OK", Bundle[..40]));
        var (f, manager, completions) = Start(
            server,
            "/screens.bundle",
            withPortalDownloader: true
        );
        using var _ = f.ExpectErrors(error);
        // A successful download comes first, so there is a bundle to keep and a count of 1 to
        // compare with.
        manager.StartAssetBundleDownload();
        f.StepUntil(() => completions.Count == 1);
        var kept = manager.VadeDizAssetBundle;

        manager.AssetBundleUrl = server.Url(path);
        manager.StartAssetBundleDownload();
        // A failure raises no completion, so the log is the only signal to wait for; the extra 0.1
        // s lets a wrongly raised event show itself.
        f.StepUntil(() => f.Log.Contains(error));
        f.Run(0.1);
        Assert.Same(kept, manager.VadeDizAssetBundle);
        Assert.Single(completions);
        Assert.Equal(1, ImageDownloader.Instance!.ImageDownloaded);
    }
}
