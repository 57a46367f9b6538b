namespace FanAR.Backend.Demo;

/// <summary>One checkpoint of the demo hunt; <see cref="Order"/> is also its position in the list.</summary>
internal sealed record DemoCheckpoint(
    int Order,
    string Name,
    string Slug,
    string ClueText,
    bool HasClueMovie
)
{
    public int Number => Order + 1;
}

/// <summary>One hotspot of the demo portal's skydome, at texture coordinates (U, V) with V counted from the bottom.</summary>
internal sealed record DemoHotspot(
    float U,
    float V,
    string ContentType,
    string Label,
    string? ImagePath = null,
    string? WebsitePath = null,
    string? VideoPath = null
);

/// <summary>A screen shape of the device-specific splash and instruction pictures.</summary>
internal sealed record DeviceShape(string Key, int Width, int Height);

/// <summary>The fixed demo content of the Ostrel fan app: one hunt, one portal, one venue.</summary>
internal static class DemoCatalog
{
    public const string AppId = "ostrel-fanar";
    public const string ProductId = "ostrel-matchday";

    /// <summary>Bump when any generated file or seeded record changes: it regenerates the content and renews both documents' crc.</summary>
    public const string ContentVersion = "ostrel-demo-2";

    public const string CurrentRound = "ostrel-hunt-round-1";

    /// <summary>Fixed creation time of the seeded records, so every install serves the same lists.</summary>
    public const long SeededAt = 1767225600;

    public static readonly IReadOnlyList<DemoCheckpoint> Checkpoints =
    [
        new(
            0,
            "Gate A",
            "gate-a",
            "Every match day starts where the turnstiles click. Find the gate that’s first in the alphabet.",
            false
        ),
        new(
            1,
            "Trophy Wall",
            "trophy-wall",
            "Silverware shines brightest here. Watch the clue and head for the club’s cups.",
            true
        ),
        new(
            2,
            "Fan Shop",
            "fan-shop",
            "Scarves, shirts and everything in navy and gold: go where fans gear up.",
            false
        ),
        new(
            3,
            "Locker Room",
            "locker-room",
            "The team’s last words before kick-off are spoken here. Look for the numbered benches.",
            false
        ),
        new(
            4,
            "Press Box",
            "press-box",
            "Every goal gets its headline up here. Find the seats where the reporters sit.",
            false
        ),
        new(
            5,
            "Tunnel",
            "tunnel",
            "Last stop: walk the path the players take onto the pitch.",
            false
        ),
    ];

    public static readonly IReadOnlyList<DemoHotspot> Hotspots =
    [
        new(
            0.50f,
            0.58f,
            "image",
            "Trophy cabinet",
            ImagePath: MediaPaths.HotspotTrophy,
            WebsitePath: MediaPaths.WebHistory
        ),
        new(0.70f, 0.60f, "image", "Club legends", ImagePath: MediaPaths.HotspotLegends),
        new(0.30f, 0.60f, "video", "Match highlights", VideoPath: MediaPaths.HotspotVideo),
        new(0.88f, 0.56f, "website", "Inside the stadium", WebsitePath: MediaPaths.WebStadium),
    ];

    public const float HotspotThreshold = 0.05f;

    public static readonly IReadOnlyList<DeviceShape> DeviceShapes =
    [
        new("iphonex", 1080, 2340),
        new("iphone6p7p", 1080, 2040),
        new("iphone67", 1080, 1920),
        new("iphone5", 1080, 1800),
        new("iphone4", 1080, 1620),
        new("ipad", 1536, 2048),
        new("ipadretina", 1536, 2048),
        new("android", 1080, 1920),
    ];

    public const string SplashFormat = "png";
    public const string InstructionsFormat = "jpg";
}
