/*
 * Assembles the demo's content pack from the catalog's values and the relative paths in
 * MediaPaths. Build joins two independent halves: Hunt maps the checkpoints to markers, icons and
 * clues, and Portal fills in the scene, its buttons, screens and hotspots. Only paths are put in
 * here; no file is opened or checked, so a path must match the one its file is generated at.
 */
using FanAR.Backend.Content;

namespace FanAR.Backend.Demo;

/// <summary>The demo content as a content pack, named by the paths its files are generated at in the pack folder.</summary>
internal static class DemoPack
{
    public static ContentPack Build() => new(DemoCatalog.AppId, Hunt(), Portal());

    /// <summary>
    /// Checkpoints keep the catalog's order. Each one's clue text is passed on either way; only
    /// with HasClueMovie does the clue become a video with a path, otherwise it is a text clue
    /// whose path is null.
    /// </summary>
    private static HuntContent Hunt() =>
        new(
            Round: DemoCatalog.CurrentRound,
            Banner: MediaPaths.HuntBanner,
            WinScreen: MediaPaths.HuntWin,
            ErrorMessage: PackReader.DefaultErrorMessage,
            UseCache: true,
            ProductId: DemoCatalog.ProductId,
            Onboarding: new OnboardingContent(
                MediaPaths.HuntSplash,
                MediaPaths.HuntInstructions,
                MediaPaths.HuntGhost
            ),
            Checkpoints:
            [
                .. DemoCatalog.Checkpoints.Select(checkpoint => new CheckpointContent(
                    checkpoint.Name,
                    MediaPaths.Marker(checkpoint),
                    MediaPaths.Icon(checkpoint),
                    checkpoint.HasClueMovie
                        ? new ClueContent(
                            ClueContent.VideoType,
                            checkpoint.ClueText,
                            MediaPaths.ClueMovie(checkpoint)
                        )
                        : new ClueContent(ClueContent.TextType, checkpoint.ClueText, null)
                )),
            ]
        );

    private static PortalContent Portal()
    {
        // The sponsor, splash and instructions values are built once and handed to both the portal
        // and the tyre game, so a change to one of them shows in both.
        var sponsor = new ButtonContent(true, MediaPaths.Sponsor, MediaPaths.WebSponsor);
        // The path is a prefix, not a file: the device key, a dot and the format complete it, as
        // in MediaPaths.Splash.
        var splash = new ScreenSetContent(DemoCatalog.SplashFormat, true, MediaPaths.SplashPrefix);
        var instructions = new ScreenSetContent(
            DemoCatalog.InstructionsFormat,
            true,
            MediaPaths.InstructionsPrefix
        );
        // PortalDocument writes the same offsets, scales and texts as literals of its own, so a
        // value changed here doesn't reach that document. The skydome video has a path even though
        // IsSkydomeVideo is false.
        return new(
            PortalOffset: 1.5f,
            HexParentScale: 1,
            HexParentScaleVector: "1,1,1",
            HexParentRotationVector: "0,0,0",
            // the floor of the demo venue lies 1.6 m below a phone held as the session starts
            HexParentPosition: "0,-1.6,0",
            SkydomeScale: "20,20,20",
            HexParentAnimTime: 1,
            MediaSavedText: "Saved to your gallery",
            SkydomeImage: MediaPaths.Skydome,
            SkydomeVideo: MediaPaths.SkydomeVideo,
            IsSkydomeVideo: false,
            Headline: MediaPaths.Headline,
            Sponsor: sponsor,
            BookATour: new ButtonContent(true, "", MediaPaths.WebTour),
            Splash: splash,
            Instructions: instructions,
            Hotspots:
            [
                .. DemoCatalog.Hotspots.Select(hotspot => new HotspotContent(
                    hotspot.U,
                    hotspot.V,
                    hotspot.ContentType,
                    hotspot.ImagePath,
                    hotspot.VideoPath,
                    hotspot.WebsitePath
                )),
            ],
            HotspotTreshold: DemoCatalog.HotspotThreshold,
            ErrorMessage: PackReader.DefaultErrorMessage,
            UseCache: true,
            TyreGame: new TyreGameContent(3, sponsor, splash, instructions, ButtonContent.Off)
        );
    }
}
