using HuntConfig = VadedizProgram.Config;
using HuntDownloader = VadedizProgram.ImageDownloader;

/// <summary>
/// Gives the hunt's image downloader the number of images the hunt document declares
/// (<c>global.totalImages</c>), so the onboarding progress follows the hunt that is served.
/// </summary>
public sealed class HuntImageTotal : Component
{
    protected override void Start() => HuntConfig.Instance!.ConfigReady.Add(OnConfigReady);

    private static void OnConfigReady() =>
        HuntDownloader.Instance!.TotalImages = HuntConfig.Instance!.ConfigModel!.global.totalImages;
}
