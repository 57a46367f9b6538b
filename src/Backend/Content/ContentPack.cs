using System.Text.Json.Serialization;

namespace FanAR.Backend.Content;

/// <summary>
/// A club's content as a pack holds it: texts and numbers as the documents carry them, and file names
/// relative to the pack folder where the documents and lists carry addresses. Property names are the
/// keys of pack.json (camel case, apart from the list records' own snake-case names).
/// </summary>
internal sealed record ContentPack(
    [property: JsonPropertyName("app_id")] string AppId,
    HuntContent? Hunt,
    PortalContent? Portal
);

internal sealed record HuntContent(
    string Round,
    string Banner,
    string WinScreen,
    string ErrorMessage,
    bool UseCache,
    [property: JsonPropertyName("product_id")] string ProductId,
    OnboardingContent Onboarding,
    IReadOnlyList<CheckpointContent> Checkpoints
);

/// <summary>The hunt's onboarding pictures; an empty name means there is no such picture.</summary>
internal sealed record OnboardingContent(string Splash, string Instructions, string Ghost);

internal sealed record CheckpointContent(string Name, string Marker, string Icon, ClueContent Clue);

/// <summary>A "TEXT" clue shows its text; a "VIDEO" clue plays its video, which only it has.</summary>
internal sealed record ClueContent(
    string Type,
    string Text,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Video
)
{
    public const string TextType = "TEXT";
    public const string VideoType = "VIDEO";
}

internal sealed record PortalContent(
    float PortalOffset,
    float HexParentScale,
    string HexParentScaleVector,
    string HexParentRotationVector,
    string HexParentPosition,
    string SkydomeScale,
    float HexParentAnimTime,
    string MediaSavedText,
    string SkydomeImage,
    string SkydomeVideo,
    bool IsSkydomeVideo,
    string Headline,
    ButtonContent Sponsor,
    ButtonContent BookATour,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ScreenSetContent? Splash,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ScreenSetContent? Instructions,
    IReadOnlyList<HotspotContent> Hotspots,
    float HotspotTreshold,
    string ErrorMessage,
    bool UseCache,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] TyreGameContent? TyreGame
);

/// <summary><see cref="Url"/> is a picture; <see cref="Cta"/> the link opened on a tap.</summary>
internal sealed record ButtonContent(bool IsActive, string Url, string Cta)
{
    public static readonly ButtonContent Off = new(false, "", "");
}

/// <summary>
/// One picture per device screen shape: the files <see cref="ParentUrl"/> + key + "." + <see cref="Format"/>.
/// A pack without such pictures has none of these; <see cref="None"/> is what the document then says.
/// </summary>
internal sealed record ScreenSetContent(string Format, bool IsActive, string ParentUrl)
{
    public static readonly ScreenSetContent None = new("png", false, "");

    /// <summary>The device keys the module picks from by the screen's shape.</summary>
    public static readonly IReadOnlyList<string> DeviceKeys =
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

    public IEnumerable<string> Files() =>
        ParentUrl.Length == 0 ? [] : DeviceKeys.Select(key => $"{ParentUrl}{key}.{Format}");
}

/// <summary>A skydome hotspot; only the file its content type shows is given.</summary>
internal sealed record HotspotContent(
    float U,
    float V,
    string ContentType,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Image,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Video,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] string? Website
);

/// <summary>A record the module carries but never reads; kept so a pack can say everything the document says.</summary>
internal sealed record TyreGameContent(
    int TotalNumberOfImages,
    ButtonContent Sponsor,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ScreenSetContent? Splash,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] ScreenSetContent? Instructions,
    ButtonContent EnterToWin
);
