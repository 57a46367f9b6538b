/*
 * Breaks a fresh copy of a good pack in one way per case, runs the import command on it and checks
 * the exit code, the reported problem and that no content was written. The cases live in
 * `Breakages`: `Cases` hands their names to the theory, which looks up the action, applies it to
 * the pack, saves and imports. No server is running, and the data folder starts empty, so anything
 * found in it afterwards came from the import. JSON that cannot be read at all has a test of its
 * own.
 */
using System.Text.Json.Nodes;
using FanAR.Backend.Tests.Support;
using SkiaSharp;

namespace FanAR.Backend.Tests;

/// <summary>One broken thing in an otherwise good pack: the import names it at its place and changes nothing.</summary>
public sealed class PackProblemTests : IDisposable
{
    /// <summary>
    /// Maps a case name to the change that breaks the pack and to the start of the expected line;
    /// the rest of a message may go on after it. Some cases turn on small differences. `blue gate`
    /// clashes with `Blue Gate` because case is ignored. `harbour.example/sponsor` has no scheme,
    /// so it is looked for as a file and reported missing, while `javascript:alert(1)` is refused
    /// as an address.
    /// </summary>
    private static readonly Dictionary<string, (Action<TestPack> Break, string Problem)> Breakages = new()
    {
        ["a file is missing"] = (
            pack => File.Delete(pack.PathOf("markers/bar.jpg")),
            "hunt.checkpoints[1].marker: markers/bar.jpg is missing"
        ),
        ["a path climbs out"] = (
            pack => Checkpoint(pack, 0)["icon"] = "../outside.png",
            "hunt.checkpoints[0].icon: ../outside.png leaves the pack folder"
        ),
        ["a path is absolute"] = (
            pack => Hunt(pack)["banner"] = "/etc/hostname",
            "hunt.banner: /etc/hostname is an absolute path"
        ),
        ["a symbolic link leads out"] = (
            pack =>
            {
                var outside = Path.Combine(Path.GetTempPath(), $"fanar-outside-{Guid.NewGuid():N}.png");
                // The target is a copy of a good PNG, so its place is the only thing wrong with
                // it.
                File.Copy(pack.PathOf("banner.png"), outside);
                // The link itself lies in the pack under a plain name, so the path alone shows
                // nothing; the import has to follow it to see where it leads.
                File.CreateSymbolicLink(pack.PathOf("escape.png"), outside);
                Hunt(pack)["banner"] = "escape.png";
            },
            "hunt.banner: escape.png leads outside the pack folder through a symbolic link"
        ),
        ["a picture is no picture"] = (
            pack => File.WriteAllText(pack.PathOf("win.png"), "not a picture"),
            "hunt.winScreen: win.png is not a PNG or JPEG picture"
        ),
        ["a picture is not what its name says"] = (
            pack => pack.Picture("banner.png", SKEncodedImageFormat.Jpeg, 3),
            "hunt.banner: banner.png is a JPEG picture, not what its name says"
        ),
        ["a picture is too large"] = (
            pack => pack.Picture("sky.jpg", SKEncodedImageFormat.Jpeg, 1, width: 8200, height: 8),
            "portal.skydomeImage: sky.jpg is 8200 × 8 pixels"
        ),
        ["a picture is cut short"] = (
            pack => pack.Write("cup.png", File.ReadAllBytes(pack.PathOf("cup.png"))[..120]),
            "portal.hotspots[0].image: cup.png cannot be decoded"
        ),
        ["a clip cannot be played"] = (
            pack => File.WriteAllText(pack.PathOf("clues/bar.mp4"), "not a video"),
            "hunt.checkpoints[1].clue.video: clues/bar.mp4 is not a video that can be played"
        ),
        ["two checkpoints share a name"] = (
            pack => Checkpoint(pack, 1)["name"] = "blue gate",
            "hunt.checkpoints[1].name: \"blue gate\" is already the name of checkpoints[0]"
        ),
        ["a name is empty"] = (
            pack => Checkpoint(pack, 0)["name"] = "",
            "hunt.checkpoints[0].name: must not be empty"
        ),
        ["a name cannot be a file name"] = (
            pack => Checkpoint(pack, 0)["name"] = "Gate/1",
            "hunt.checkpoints[0].name: \"Gate/1\" cannot be a file name"
        ),
        ["a vector has two numbers"] = (
            pack => Portal(pack)["skydomeScale"] = "20,20",
            "portal.skydomeScale: \"20,20\" must be three finite numbers separated by commas"
        ),
        ["a vector is not finite"] = (
            pack => Portal(pack)["hexParentPosition"] = "0,NaN,0",
            "portal.hexParentPosition: \"0,NaN,0\" must be three finite numbers separated by commas"
        ),
        ["a link is not absolute"] = (
            pack => Portal(pack)["sponsor"]!["cta"] = "harbour.example/sponsor",
            "portal.sponsor.cta: harbour.example/sponsor is missing (a link is a file in the pack or an absolute http or https address)"
        ),
        ["a link is no web address"] = (
            pack => Portal(pack)["sponsor"]!["cta"] = "javascript:alert(1)",
            "portal.sponsor.cta: \"javascript:alert(1)\" must be an absolute http or https address or a file in the pack"
        ),
        ["a key is misspelt"] = (
            pack => Hunt(pack)["winscreen"] = "win.png",
            "hunt.winscreen: is not a key of a content pack here"
        ),
        ["the app id could leave a folder"] = (
            pack => pack.Json["app_id"] = "../harbour",
            "app_id: \"../harbour\" must be 1 to 64 letters, digits"
        ),
        ["a video clue has no video"] = (
            pack => Checkpoint(pack, 1)["clue"]!.AsObject().Remove("video"),
            "hunt.checkpoints[1].clue.video: is required"
        ),
        ["a hotspot lies off the skydome"] = (
            pack => Portal(pack)["hotspots"]![0]!["u"] = 1.5,
            "portal.hotspots[0].u: must be from 0 to 1"
        ),
        ["the hunt has more checkpoints than the module tracks"] = (
            pack =>
                Hunt(pack)["checkpoints"] = new JsonArray([
                    .. Enumerable
                        .Range(0, 13)
                        .Select(i =>
                        {
                            // A JSON node can have only one parent, so each entry needs its own
                            // clone. The list is filled before it is assigned, so checkpoint 0 of
                            // the old array can still be read each time.
                            var copy = Checkpoint(pack, 0).DeepClone();
                            // The names run from `Gate 0` to `Gate 12`, since equal names would be
                            // a problem of their own. That makes 13 checkpoints, one more than the
                            // limit of 12.
                            copy["name"] = $"Gate {i}";
                            return copy;
                        }),
                ]),
            "hunt.checkpoints: must hold 1 to 12 checkpoints"
        ),
    };

    /// <summary>
    /// xUnit creates the class anew for each case, so one breakage never reaches the next.
    /// </summary>
    private readonly TestPack pack = TestPack.Create();
    private readonly string dataDir = TestContent.NewEmptyFolder();

    /// <summary>
    /// Only the names are passed as theory data: they are plain strings that a test runner can list
    /// and show, which the actions are not.
    /// </summary>
    public static TheoryData<string> Cases() => [.. Breakages.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_broken_pack_is_refused_with_the_problem_at_its_place(string breakage)
    {
        var (breakPack, problem) = Breakages[breakage];
        breakPack(pack);
        // Most actions change only the JSON held in memory, so it must be saved before the import
        // reads the folder.
        pack.Save();
        var (output, error) = (new StringWriter(), new StringWriter());

        var exitCode = await BackendProgram.RunAsync(["import", pack.Folder, "--data-dir", dataDir], output, error);

        Assert.Equal(1, exitCode);
        // One matching line is enough, since a breakage may lead to further problems. Each line is
        // compared from its start, so the place in the pack has to be right as well as the
        // message.
        Assert.Contains(error.ToString().Split('\n'), line => line.StartsWith(problem, StringComparison.Ordinal));
        Assert.EndsWith("; nothing was changed", error.ToString().TrimEnd());
        Assert.Equal("", output.ToString());
        // Versions are stored below `media/apps`, so its absence shows that the import refused the
        // pack before copying any of it.
        Assert.False(Directory.Exists(Path.Combine(dataDir, "media", "apps")));
    }

    [Fact]
    public async Task Pack_json_that_is_not_json_is_named_as_such()
    {
        // The text stops where a value should follow. It is written straight to the file, without
        // `Save`, which would put the good JSON back.
        File.WriteAllText(pack.PathOf("pack.json"), "{ \"app_id\": ");
        var error = new StringWriter();

        Assert.Equal(1, await BackendProgram.RunAsync(["import", pack.Folder, "--data-dir", dataDir], new StringWriter(), error));
        // With no readable document there is no key to point at, so the problem is placed at the
        // file itself.
        Assert.StartsWith("pack.json: not valid JSON", error.ToString());
    }

    public void Dispose()
    {
        pack.Dispose();
        // Recursive, because the command may have left files of its own in the data folder even
        // when it refused the pack.
        Directory.Delete(dataDir, recursive: true);
    }

    /// <summary>
    /// Returns the live node inside `pack.Json`, not a copy, so what a breakage sets through it is
    /// part of the pack when it is saved. The same holds for `Portal` and `Checkpoint`.
    /// </summary>
    private static JsonObject Hunt(TestPack pack) => pack.Json["hunt"]!.AsObject();

    private static JsonObject Portal(TestPack pack) => pack.Json["portal"]!.AsObject();

    /// <summary>
    /// The index counts from 0, as in the reported places: `Checkpoint(pack, 1)` is
    /// `hunt.checkpoints[1]`.
    /// </summary>
    private static JsonObject Checkpoint(TestPack pack, int index) => Hunt(pack)["checkpoints"]![index]!.AsObject();
}
