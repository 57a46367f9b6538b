using System.Text.Json;
using System.Text.RegularExpressions;
using FanAR.Desktop.Cli;
using FanAR.Desktop.Tests.Cli;
using FanAR.Desktop.Tests.Support;

namespace FanAR.Desktop.Tests.Hunt;

/// <summary>The demo hunt end to end: the program headless with its embedded back end, walked by Scripts/demo-hunt.script.</summary>
public sealed partial class DemoHuntRunTests : IDisposable
{
    private const string Landing =
        "[NativeAnalytics] Calling qvAnalyticsTrackCustomWithResource: V, , AR_LANDING, ";
    private const string Feedback = "HuntCanvas/FeedbackVideo";
    private const string HintPopUp = "HuntCanvas/CameraScreen/HintPopUp";

    private readonly HuntProgramRuns runs = new();

    public void Dispose() => runs.Dispose();

    [Fact]
    public void The_demo_fan_walks_the_hunt_to_the_win_screen_and_a_second_visit_resumes_there()
    {
        Assert.True(
            runs.Run("demo-hunt.script", "walk.log") == ExitCodes.Normal,
            runs.Error.ToString()
        );
        var lines = runs.ModuleLines("walk.log");

        // The overlay goes from the fifth of six stored markers on (70 %), once for each of the last two.
        Assert.Equal(2, lines.Count(l => l == Landing));
        Assert.True(lines.IndexOf(Landing) > lines.IndexOf("5 / 6"));
        var lifted = runs.Dump("lifted.json");
        Assert.Equal(0, lifted.Number("HuntCanvas/Onboarding/Splash", "TextureView", "opacity"));
        Assert.Equal(0, lifted.Number("HuntCanvas/Onboarding/Loading", "ScreenGroup", "opacity"));
        var camera = runs.Dump("camera.json");
        Assert.Equal(0, camera.Number("HuntCanvas/Onboarding", "ScreenGroup", "opacity"));
        Assert.Equal(1, camera.Number("HuntCanvas/CameraScreen/GhostImage", "TextureView", "opacity"));

        // Markers are found from the camera's pixels only while the device faces them: once each, never
        // at the decoy or at the bare walls the device looks away to. One out of order plays the
        // wrong-marker clip, which hides at its end.
        Assert.Equal(
            ["Checkpoint: 2", "Checkpoint: 0", "Checkpoint: 1", "Checkpoint: 2", "Checkpoint: 3", "Checkpoint: 4", "Checkpoint: 5"],
            lines.Where(l => l.StartsWith("Checkpoint: ", StringComparison.Ordinal))
        );
        Assert.False(runs.Dump("decoy.json").Active(Feedback));
        var wrong = runs.Dump("wrong.json");
        Assert.True(wrong.Active(Feedback));
        Assert.EndsWith("/wrongMarker.mp4", wrong.Text(Feedback, "VideoPlayer", "url"));
        Assert.False(wrong.Component(Feedback, "Button").GetProperty("interactable").GetBoolean());
        Assert.False(runs.Dump("wrong-ended.json").Active(Feedback));

        // Each right checkpoint: the new-clue clip, and the tap presents the next checkpoint's hint.
        var checkpoints = DemoDocument
            .Fetch(runs.DataDir, "/api/checkpoints?app_id=ostrel-fanar", DemoDocument.AddressIn(runs.Error.ToString()))["data"]!
            .AsArray()
            .Select(c => JsonDocument.Parse(c!.ToJsonString()).RootElement)
            .ToList();
        for (var k = 0; k < checkpoints.Count; k++)
        {
            var clue = runs.Dump($"new-clue-{k + 1}.json");
            Assert.True(clue.Active(Feedback));
            Assert.EndsWith("/NewClue.mp4", clue.Text(Feedback, "VideoPlayer", "url"));
            var collected = runs.Dump($"collected-{k + 1}.json");
            Assert.False(collected.Active(Feedback));
            if (k + 1 == checkpoints.Count)
                continue;
            var next = checkpoints[k + 1];
            if (next.GetProperty("clue_type").GetString() == "VIDEO")
                Assert.Equal(next.GetProperty("clue_video").GetString(), collected.Root.GetProperty("movie").GetProperty("url").GetString());
            else
            {
                Assert.True(collected.Active(HintPopUp));
                Assert.Equal(next.GetProperty("clue_text").GetString(), collected.Text(HintPopUp + "/HintText", "TextElement", "text"));
            }
        }

        // Every collection is written to the profile and scored, and the back end accepts both (it checks the signature).
        var writes = lines.Where(l => l.StartsWith("200: ", StringComparison.Ordinal)).ToList();
        Assert.Equal(6, writes.Count);
        // writes complete in any order; the last one made holds the whole hunt
        Assert.Contains(writes, w => checkpoints.All(c => w.Contains(c.GetProperty("name").GetString()!, StringComparison.Ordinal)));
        Assert.Equal(6, lines.Count(l => l == """{"accepted":true}"""));
        Assert.Equal(
            ["1", "1,2", "1,2,3", "1,2,3,4", "1,2,3,4,5", "1,2,3,4,5,6"],
            lines.Select(l => ScoreInput().Match(l)).Where(m => m.Success).Select(m => m.Groups[1].Value)
        );

        // The last one shows the win screen; Done shows every icon collected.
        Assert.Equal(1, runs.Dump("win.json").Number("HuntCanvas/WinScreen", "ScreenGroup", "opacity"));
        var done = runs.Dump("done.json");
        Assert.Equal("6/6", done.Text("HuntCanvas/CheckpointProgress/Label", "TextElement", "text"));
        var locked = done.Text("HuntCanvas/CheckpointProgress/Slot11", "TextureView", "texture");
        for (var slot = 0; slot < 12; slot++)
        {
            var path = $"HuntCanvas/CheckpointProgress/Slot{slot}";
            Assert.Equal(slot >= 6, done.Text(path, "TextureView", "texture") == locked);
            Assert.Equal(slot < 6, done.Active(path + "/Unlocked"));
        }
        Assert.Equal(0.5, done.Number("HuntCanvas/CheckpointProgress/ProgressTrack/ProgressBar", "ImageElement", "fillAmount"), 3);
        Assert.False(done.Active("HuntCanvas/BottomNav/CameraTab/Picture"));

        Assert.True(
            runs.Run("demo-hunt-again.script", "again.log") == ExitCodes.Normal,
            runs.Error.ToString()
        );
        var again = runs.ModuleLines("again.log");
        Assert.Contains("Congratulations!!", again);
        Assert.DoesNotContain(again, l => l.StartsWith("Checkpoint: ", StringComparison.Ordinal));
        Assert.Equal(1, runs.Dump("resumed.json").Number("HuntCanvas/WinScreen", "ScreenGroup", "opacity"));
    }

    [GeneratedRegex("^\\{\"user\": .*\"input\":\"([0-9,]*)\"")]
    private static partial Regex ScoreInput();
}
