/*
 * Ties the name stored in the kind column of list_records to the fields that ListStore turns into
 * absolute addresses on reading; a field outside the set goes out as stored.
 */
namespace FanAR.Backend.Storage;

/// <summary>A list the hunt reads, and which of its record fields hold addresses below this server.</summary>
internal sealed record ListKind(string Name, IReadOnlySet<string> AddressFields)
{
    public static readonly ListKind Markers = new(
        "markers",
        new HashSet<string>
        {
            "marker_url",
            "ar_video_url",
            "ar_model_url",
            "ar_image_url",
            "cta_website_url",
        }
    );

    public static readonly ListKind Onboarding = new(
        "onboarding",
        new HashSet<string> { "splash_image_url", "instructions_image_url", "ghost_image_url" }
    );

    public static readonly ListKind Checkpoints = new(
        "checkpoints",
        new HashSet<string> { "marker_url", "clue_video", "icon" }
    );

    /// <summary>
    /// Static initializers run from top to bottom, so this stays below the three kinds; above them
    /// it would collect nulls.
    /// </summary>
    public static readonly IReadOnlyList<ListKind> All = [Markers, Onboarding, Checkpoints];
}
