/*
 * Turns the text of a pack.json into a ContentPack and gathers its problems in one pass instead of
 * stopping at the first. Read loads the text, ReadText parses it, and ReadPack descends through
 * one method per section. The PackObjects of one run share a PackReading, to which reading a key
 * may add files and problems as a side effect. Each section calls RefuseUnknownKeys after its
 * reads, because a key not yet read counts as unknown. Past the root check a pack is returned even
 * when values were bad, with fallbacks in their place, so a caller must look at Problems before
 * using it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace FanAR.Backend.Content;

/// <summary>A pack.json as read: the pack (null when it cannot be read at all), the files it names and its problems.</summary>
internal sealed record PackManifest(
    ContentPack? Pack,
    IReadOnlyList<PackFile> Files,
    IReadOnlyList<PackProblem> Problems
);

/// <summary>Reads and checks the pack.json of a pack folder; the files themselves are checked by <see cref="PackFileChecker"/>.</summary>
internal static partial class PackReader
{
    /// <summary>The module's hunt scene has twelve image targets and twelve progress slots.</summary>
    public const int MaxCheckpoints = 12;

    /// <summary>Checkpoint names become the module's marker file names ("NAME.jpg"), so they stay well inside a file name's 255 bytes.</summary>
    public const int MaxNameLength = 100;

    public const string DefaultErrorMessage = "Something went wrong. Please try again later.";

    /// <summary>
    /// Compared with exact case, so "Image" is refused.
    /// </summary>
    private static readonly string[] HotspotTypes = ["image", "video", "website"];

    public static PackManifest Read(string packFolder)
    {
        // A missing folder or file comes back as a problem, but a file that exists and cannot be
        // opened still throws from ReadAllText.
        var file = Path.Combine(packFolder, PackJson.FileName);
        // Tested before the file, because a missing folder would otherwise be reported as a
        // missing pack.json.
        if (!Directory.Exists(packFolder))
            return Failed($"the folder {packFolder} does not exist");
        if (!System.IO.File.Exists(file))
            return Failed($"{PackJson.FileName} is missing from {packFolder}");
        return ReadText(System.IO.File.ReadAllText(file));
    }

    /// <summary>Reads the text of a pack.json.</summary>
    public static PackManifest ReadText(string json)
    {
        JsonNode? root;
        try
        {
            // Comments in the JSON are allowed, while trailing commas stay an error under the
            // parser's defaults.
            root = JsonNode.Parse(
                json,
                documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }
            );
        }
        catch (JsonException bad)
        {
            return Failed($"not valid JSON: {bad.Message}");
        }
        // Also catches the JSON literal null, which parses to a null node, besides lists and plain
        // values.
        if (root is not JsonObject rootObject)
            return Failed("must hold one JSON object");

        var reading = new PackReading();
        // The root's place is empty, so its keys are reported as "hunt" and nested ones as
        // "hunt.round".
        var pack = ReadPack(new PackObject(rootObject, "", reading));
        return new PackManifest(pack, reading.Files, reading.Problems);
    }

    /// <summary>
    /// For failures that leave nothing to read: the problem is placed at the file itself, and the
    /// pack is null.
    /// </summary>
    private static PackManifest Failed(string text) =>
        new(null, [], [new PackProblem(PackJson.FileName, text)]);

    private static ContentPack ReadPack(PackObject root)
    {
        var appId = root.RequiredText("app_id");
        // A missing or empty id was already reported by RequiredText, so the pattern is tested
        // only on text that is there.
        if (appId.Length > 0 && !AppIdPattern().IsMatch(appId))
            root.Problem(
                "app_id",
                $"\"{appId}\" must be 1 to 64 letters, digits, '.', '_' or '-', starting with a letter or digit"
            );
        // A section of the wrong kind is reported by Object and reads as null. The check below
        // therefore asks Has, not whether the result is null, or such a section would also be
        // reported as absent.
        var hunt = root.Object("hunt") is { } huntObject ? ReadHunt(huntObject) : null;
        var portal = root.Object("portal") is { } portalObject ? ReadPortal(portalObject) : null;
        if (!root.Has("hunt") && !root.Has("portal"))
            root.Problem("hunt", "a pack holds a hunt, a portal or both");
        root.RefuseUnknownKeys();
        return new ContentPack(appId, hunt, portal);
    }

    private static HuntContent ReadHunt(PackObject hunt)
    {
        var round = hunt.RequiredText("round");
        var banner = hunt.File("banner", PackFileKind.Picture, required: false);
        var winScreen = hunt.File("winScreen", PackFileKind.Picture, required: false);
        var errorMessage = hunt.Text("errorMessage", DefaultErrorMessage);
        var useCache = hunt.Flag("useCache", true);
        var productId = hunt.Text("product_id", "");
        var onboarding = ReadOnboarding(hunt.Object("onboarding"));
        if (!hunt.Has("checkpoints"))
            hunt.Problem("checkpoints", "is required");
        // ToList runs the reads here, once. Left lazy, each enumeration would read the checkpoints
        // again and record their files and problems twice, and RefuseUnknownKeys could not be
        // relied on to come last.
        var checkpoints = hunt.List("checkpoints").Select(ReadCheckpoint).ToList();
        // An absent list was reported just above, so only a present one is counted. List leaves
        // out entries that are not objects and reports them itself, so they do not count towards
        // the limit.
        if (hunt.Has("checkpoints") && checkpoints.Count is 0 or > MaxCheckpoints)
            hunt.Problem("checkpoints", $"must hold 1 to {MaxCheckpoints} checkpoints");
        RefuseDuplicateNames(hunt, checkpoints);
        hunt.RefuseUnknownKeys();
        return new HuntContent(round, banner, winScreen, errorMessage, useCache, productId, onboarding, checkpoints);
    }

    private static OnboardingContent ReadOnboarding(PackObject? onboarding)
    {
        // Empty names stand for "no picture", so users of the hunt need no null check; PackLists
        // turns them into empty addresses and inactive flags.
        if (onboarding is null)
            return new OnboardingContent("", "", "");
        var read = new OnboardingContent(
            onboarding.File("splash", PackFileKind.Picture, required: false),
            onboarding.File("instructions", PackFileKind.Picture, required: false),
            onboarding.File("ghost", PackFileKind.Picture, required: false)
        );
        onboarding.RefuseUnknownKeys();
        return read;
    }

    private static CheckpointContent ReadCheckpoint(PackObject checkpoint)
    {
        var name = checkpoint.RequiredText("name");
        // UnusableAsFileName returns the end of the sentence, which is joined to the quoted name
        // here.
        if (name.Length > 0 && UnusableAsFileName(name) is { } why)
            checkpoint.Problem("name", $"\"{name}\" {why}");
        var marker = checkpoint.File("marker", PackFileKind.Picture, required: true);
        var icon = checkpoint.File("icon", PackFileKind.Picture, required: true);
        if (!checkpoint.Has("clue"))
            checkpoint.Problem("clue", "is required");
        // Without a usable clue object an empty text clue fills the gap, so Clue is not null even
        // in a pack with problems.
        var clue = checkpoint.Object("clue") is { } clueObject
            ? ReadClue(clueObject)
            : new ClueContent(ClueContent.TextType, "", null);
        checkpoint.RefuseUnknownKeys();
        return new CheckpointContent(name, marker, icon, clue);
    }

    private static ClueContent ReadClue(PackObject clue)
    {
        var type = clue.RequiredText("type");
        if (type.Length > 0 && type is not (ClueContent.TextType or ClueContent.VideoType))
            clue.Problem("type", $"\"{type}\" must be \"TEXT\" or \"VIDEO\"");
        var text = clue.Text("text", "");
        string? video = null;
        // The video key is read only for a VIDEO clue. For another type it is also left unread, so
        // RefuseUnknownKeys adds a second problem for it. Video stays null unless the type is
        // VIDEO; a VIDEO clue lacking its file gets "" and a problem.
        if (type == ClueContent.VideoType)
            video = clue.File("video", PackFileKind.Clip, required: true);
        else if (clue.Has("video"))
            clue.Problem("video", "only a VIDEO clue has a video");
        clue.RefuseUnknownKeys();
        return new ClueContent(type, text, video);
    }

    private static void RefuseDuplicateNames(PackObject hunt, List<CheckpointContent> checkpoints)
    {
        // marker files are named after checkpoints, and some file systems ignore case
        var seen = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (var i = 0; i < checkpoints.Count; i++)
        {
            var name = checkpoints[i].Name;
            // Empty names are skipped because RequiredText has reported them; otherwise two
            // unnamed checkpoints would also count as duplicates.
            if (name.Length == 0)
                continue;
            // The first holder of a name keeps its entry, so with "Gate", "gate" and "GATE" at 0,
            // 1 and 2, both later ones are reported against checkpoints[0].
            if (seen.TryGetValue(name, out var first))
                hunt.Problem(
                    $"checkpoints[{i}].name",
                    $"\"{name}\" is already the name of checkpoints[{first}]"
                );
            else
                seen[name] = i;
        }
    }

    /// <summary>
    /// Returns null for a usable name, or else the first reason that applies.
    /// </summary>
    private static string? UnusableAsFileName(string name)
    {
        if (name.Trim().Length == 0)
            return "must not be blank";
        if (name.Length > MaxNameLength)
            return $"is longer than {MaxNameLength} characters";
        // A separator would make the name a path, and "." or ".." would mean a folder.
        if (name is "." or ".." || name.Any(c => c is '/' or '\\' || char.IsControl(c)))
            return "cannot be a file name: it holds /, \\ or a control character, or is . or ..";
        return null;
    }

    private static PortalContent ReadPortal(PackObject portal)
    {
        // Read ahead of the rest because it decides whether skydomeVideo is required. The skydome
        // image is required either way.
        var isSkydomeVideo = portal.Flag("isSkydomeVideo", false);
        // Arguments are evaluated in the order written, so this order is also the order in which
        // the portal's problems and files are listed.
        var read = new PortalContent(
            PortalOffset: portal.Number("portalOffset", 1.5f),
            HexParentScale: portal.Number("hexParentScale", 1),
            HexParentScaleVector: portal.Vector("hexParentScaleVector", "1,1,1"),
            HexParentRotationVector: portal.Vector("hexParentRotationVector", "0,0,0"),
            HexParentPosition: portal.Vector("hexParentPosition", "0,0,0"),
            SkydomeScale: portal.Vector("skydomeScale", "20,20,20"),
            HexParentAnimTime: portal.Number("hexParentAnimTime", 1),
            MediaSavedText: portal.Text("mediaSavedText", "Saved to your gallery"),
            SkydomeImage: portal.File("skydomeImage", PackFileKind.Picture, required: true),
            SkydomeVideo: portal.File("skydomeVideo", PackFileKind.Clip, required: isSkydomeVideo),
            IsSkydomeVideo: isSkydomeVideo,
            Headline: portal.File("headline", PackFileKind.Picture, required: false),
            Sponsor: ReadButton(portal.Object("sponsor")),
            BookATour: ReadButton(portal.Object("bookATour")),
            Splash: ReadScreenSet(portal.Object("splash")),
            Instructions: ReadScreenSet(portal.Object("instructions")),
            Hotspots: portal.List("hotspots").Select(ReadHotspot).ToList(),
            HotspotTreshold: portal.Number("hotspotTreshold", 0.05f, 0, 0.5f),
            ErrorMessage: portal.Text("errorMessage", DefaultErrorMessage),
            UseCache: portal.Flag("useCache", true),
            TyreGame: portal.Object("tyreGame") is { } tyreGame ? ReadTyreGame(tyreGame) : null
        );
        portal.RefuseUnknownKeys();
        return read;
    }

    private static ButtonContent ReadButton(PackObject? button)
    {
        // A missing button reads as Off, but one that is present without isActive counts as
        // active, so adding the object is enough to switch it on.
        if (button is null)
            return ButtonContent.Off;
        var read = new ButtonContent(
            button.Flag("isActive", true),
            button.File("url", PackFileKind.Picture, required: false),
            button.Link("cta")
        );
        button.RefuseUnknownKeys();
        return read;
    }

    private static ScreenSetContent? ReadScreenSet(PackObject? set)
    {
        if (set is null)
            return null;
        var format = set.Text("format", "png");
        // A bad format is reported and then used all the same, so the files derived from it below
        // are listed too.
        if (format is not ("png" or "jpg" or "jpeg"))
            set.Problem("format", $"\"{format}\" must be png, jpg or jpeg");
        var read = new ScreenSetContent(format, set.Flag("isActive", true), set.RequiredText("parentUrl"));
        // The pictures of a set have no keys of their own, so each is listed at the place of
        // parentUrl, where a missing one will be reported.
        foreach (var file in read.Files())
            set.FileNamed("parentUrl", file, PackFileKind.Picture);
        set.RefuseUnknownKeys();
        return read;
    }

    private static HotspotContent ReadHotspot(PackObject hotspot)
    {
        var u = hotspot.Number("u", 0, 0, 1);
        var v = hotspot.Number("v", 0, 0, 1);
        // Number gives 0 for an absent key, and 0 is also a valid coordinate, so absence has to be
        // tested separately.
        foreach (var key in new[] { "u", "v" }.Where(key => !hotspot.Has(key)))
            hotspot.Problem(key, "is required");
        var type = hotspot.RequiredText("contentType");
        if (type.Length > 0 && !HotspotTypes.Contains(type))
            hotspot.Problem("contentType", $"\"{type}\" must be \"image\", \"video\" or \"website\"");
        // Keeps an absent key as null, where File and Link would give "". RequireOwnContent
        // depends on that difference.
        string? Optional(string key, Func<string> read) => hotspot.Has(key) ? read() : null;
        var read = new HotspotContent(
            u,
            v,
            type,
            Optional("image", () => hotspot.File("image", PackFileKind.Picture, required: true)),
            Optional("video", () => hotspot.File("video", PackFileKind.Clip, required: true)),
            Optional("website", () => hotspot.Link("website"))
        );
        // Each key is checked against the type in turn, so a "video" hotspot that holds only an
        // image gets two problems: video is required, and image does not belong.
        RequireOwnContent(hotspot, type, "image", read.Image);
        RequireOwnContent(hotspot, type, "video", read.Video);
        RequireOwnContent(hotspot, type, "website", read.Website);
        hotspot.RefuseUnknownKeys();
        return read;
    }

    /// <summary>An "image" hotspot needs its image (and may also link a website), a "video" one its video, a "website" one its website.</summary>
    private static void RequireOwnContent(PackObject hotspot, string type, string key, string? value)
    {
        if (type == key && value is null)
            hotspot.Problem(key, $"is required for a hotspot of type \"{type}\"");
        // The exception lets an "image" hotspot carry a website; a "video" hotspot with a website
        // is still reported.
        if (type != key && value is not null && !(key == "website" && type == "image"))
            hotspot.Problem(key, $"only a \"{key}\" hotspot has one");
    }

    private static TyreGameContent ReadTyreGame(PackObject tyreGame)
    {
        // A missing sponsor or enterToWin reads as a button that is off, while a missing splash or
        // instructions reads as null.
        var read = new TyreGameContent(
            tyreGame.WholeNumber("totalNumberOfImages", 0, 0, 1000),
            ReadButton(tyreGame.Object("sponsor")),
            ReadScreenSet(tyreGame.Object("splash")),
            ReadScreenSet(tyreGame.Object("instructions")),
            ReadButton(tyreGame.Object("enterToWin"))
        );
        tyreGame.RefuseUnknownKeys();
        return read;
    }

    /// <summary>
    /// One leading letter or digit plus up to 63 more characters makes the 64 in the message. The
    /// id becomes a folder name in PackMedia, and the rule for the first character keeps out "."
    /// and "..".
    /// </summary>
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9._-]{0,63}$")]
    private static partial Regex AppIdPattern();
}
