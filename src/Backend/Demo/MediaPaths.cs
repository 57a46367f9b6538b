/*
 * Gives every generated file one relative path, shared by the code that writes it and the code
 * that links to it. Checkpoint and device files are computed from a slug or key, the others are
 * constants. Paths have no leading slash, because callers put "media/" or a server address in
 * front.
 */
namespace FanAR.Backend.Demo;

/// <summary>
/// Paths of the generated files: the demo pack's files relative to the pack folder, and the venue's pictures
/// below the media folder.
/// </summary>
internal static class MediaPaths
{
    /// <summary>
    /// The slug also feeds the uuids in DemoLists, so renaming one changes a checkpoint's paths and
    /// its identifiers together.
    /// </summary>
    public static string Marker(DemoCheckpoint checkpoint) => $"hunt/markers/{checkpoint.Slug}.jpg";

    public static string Icon(DemoCheckpoint checkpoint) => $"hunt/icons/{checkpoint.Slug}.png";

    /// <summary>
    /// A path comes back even for a checkpoint without a movie, so callers test HasClueMovie first.
    /// </summary>
    public static string ClueMovie(DemoCheckpoint checkpoint) =>
        $"hunt/clues/{checkpoint.Slug}.mp4";

    public const string HuntSplash = "hunt/onboarding/splash.png";
    public const string HuntInstructions = "hunt/onboarding/instructions.png";
    public const string HuntGhost = "hunt/onboarding/ghost.png";
    public const string HuntBanner = "hunt/banner.png";
    public const string HuntWin = "hunt/win.png";

    public const string Skydome = "portal/skydome.jpg";
    public const string SkydomeVideo = "portal/skydome.mp4";
    public const string Sponsor = "portal/sponsor.png";
    public const string Headline = "portal/headline.png";
    public const string SplashPrefix = "portal/splash/splash_";
    public const string InstructionsPrefix = "portal/instructions/instructions_";
    public const string HotspotTrophy = "portal/hotspots/trophy-cabinet.jpg";
    public const string HotspotLegends = "portal/hotspots/club-legends.jpg";
    public const string HotspotVideo = "portal/hotspots/highlights.mp4";

    /// <summary>
    /// With a key of "tall" and a format of "png" this gives "portal/splash/splash_tall.png".
    /// </summary>
    public static string Splash(DeviceShape device) =>
        $"{SplashPrefix}{device.Key}.{DemoCatalog.SplashFormat}";

    public static string Instructions(DeviceShape device) =>
        $"{InstructionsPrefix}{device.Key}.{DemoCatalog.InstructionsFormat}";

    /// <summary>The simulated venue's own pictures, served as they are rather than through a pack.</summary>
    public const string VenueFolder = "venue/";
    /// <summary>
    /// The venue paths spell out their folder, so they must change together with VenueFolder.
    /// </summary>
    public const string Floor = "venue/floor.jpg";
    public const string DecoyProgramme = "venue/decoys/matchday-programme.jpg";
    public const string DecoySeasonTickets = "venue/decoys/season-tickets.jpg";

    public const string WebHistory = "web/history.html";
    public const string WebTour = "web/tour.html";
    public const string WebSponsor = "web/sponsor.html";
    public const string WebStadium = "web/stadium.html";
}
