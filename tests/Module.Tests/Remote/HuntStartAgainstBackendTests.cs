/*
 * Runs the start of the hunt against ReferenceBackend, whose lists refer to one another, instead
 * of against canned answers. The test plays the coordinator: when the checkpoint list arrives, it
 * sets the expected total and sends each marker and icon through the downloader. It then waits for
 * the pictures and the other lists, which come in independently, and checks that they agree.
 */
namespace FanAR.Module.Tests.Remote;

/// <summary>
/// xUnit creates the backend once for the class and passes it to the constructor.
/// </summary>
public class HuntStartAgainstBackendTests(ReferenceBackend backend)
    : IClassFixture<ReferenceBackend>
{
    [Fact]
    public void The_lists_of_the_app_arrive_and_every_checkpoint_picture_is_downloaded_stored_and_counted()
    {
        using var f = new ModuleFixture();
        // Both preferences are set before the scene loads, so the configuration and the list
        // fetchers find them when they start.
        f.Preferences.SetString(
            PreferenceKeys.UnityConfig,
            backend.Server.HuntConfigAddress.ToString()
        );
        f.Preferences.SetString(PreferenceKeys.AppId, "ostrel-fanar");
        VadedizProgram.ImageDownloader? downloader = null;
        f.LoadTestScene(
            engine =>
            {
                ListFetcherTests.AddConfigAndLists(engine);
                downloader = new SceneObject(
                    engine,
                    "ImageDownloader"
                ).AddComponent<VadedizProgram.ImageDownloader>();
            },
            ModuleScenes.Hunt
        );
        var allImages = 0;
        downloader!.AllImagesDownloaded.Add(() => allImages++);
        // the coordinator's part: each checkpoint's marker and icon go through the downloader
        CheckpointsDataFetcher.Instance!.ResponseReceived.Add(list =>
        {
            // The total is set before any routine starts. Left at zero, the first completion test
            // would already announce all images. Three checkpoints, for example, make a total of
            // 6.
            downloader.TotalImages = list.data.Count * 2;
            foreach (var checkpoint in list.data)
            {
                downloader.StartRoutine(downloader.GetTexture2DFromURL(checkpoint.marker_url));
                downloader.StartRoutine(downloader.GetTexture2DFromURL(checkpoint.icon));
            }
        });

        // The all-images raise says nothing about the onboarding, marker and player lists, so each
        // model is waited for as well.
        f.StepUntil(() =>
            allImages == 1
            && OnboardingFetcher.Instance!.Model is not null
            && MarkerDataFetcher.Instance!.Model is not null
            && PlayerDataFetcher.Instance!.Model is not null
        );

        var checkpoints = CheckpointsDataFetcher.Instance.Model!.data;
        Assert.NotEmpty(checkpoints);
        // The order ids must run from 0 without gaps, in the order of the list.
        Assert.Equal(Enumerable.Range(0, checkpoints.Count), checkpoints.Select(c => c.order_id));
        // The player list must name the same checkpoints in the same order.
        Assert.Equal(
            checkpoints.Select(c => c.name),
            PlayerDataFetcher.Instance!.Model!.data.Select(p => p.name)
        );
        Assert.NotEmpty(OnboardingFetcher.Instance!.Model!.data[0].splash_image_url);
        // An address is counted once however often it is requested, so this also needs every
        // marker and icon address to be distinct.
        Assert.Equal(checkpoints.Count * 2, downloader.ImageDownloaded);
        var pictures = checkpoints.SelectMany(c => new[] { c.marker_url, c.icon }).ToArray();
        Assert.All(pictures, url => Assert.True(downloader.UltimateHeadshotLookup.ContainsKey(url)));
        // counted as they entered the table; the device store is written after, off the main thread
        f.StepUntil(() => pictures.All(url => f.Files.Exists(ImageCache.KeyOf(url))));
        Assert.Equal(
            VadedizProgram.Config.Instance!.ConfigModel!.global.crc,
            f.Files.LoadText(ImageCache.ChecksumKey)
        );
    }
}
