/*
 * Runs the image tracker against rendered camera frames and checks the found and lost events it
 * raises. Each test gets its own fixture, makes targets from picture files, starts the runtime's
 * parts, places the device before a poster and steps the engine. Steps last 0.05 s unless told
 * otherwise, long enough for a new camera frame each time. The fixture appends the events of its
 * targets to one list, so comparing that list also proves that no event came twice or out of
 * order.
 */
using FanAR.Engine.AR.ImageTracking;
using FanAR.Engine.Logging;

namespace FanAR.Engine.Tests.AR;

public sealed class ImageTrackerTests : IDisposable
{
    private readonly TrackerFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Counts warnings that contain the text, so that a test can require exactly one and catch a
    /// message repeated every frame.
    /// </summary>
    private int WarningsAbout(string text) =>
        f.Fixture.Log.Records.Count(r => r.Level == LogLevel.Warning && r.Text.Contains(text));

    /// <summary>
    /// The target always uses the full "Gate" picture; the poster argument only says where the
    /// camera stands. Apparent size decides: the 0.15 m print at 0.6 m looks as large as the 0.6 m
    /// poster at 2.4 m and is found, while at 4 m it looks smaller than the big poster does at 12 m
    /// and is not.
    /// </summary>
    [Theory]
    [InlineData("Gate", 1.2f, 0f, true)]
    [InlineData("Gate", 3f, 0f, true)]
    [InlineData("Gate", 12f, 0f, false)] // a few dozen pixels: too small to describe
    [InlineData("Gate", 2f, 45f, true)]
    [InlineData("Gate", 2f, -45f, true)]
    [InlineData("Gate", 2f, 80f, false)] // almost edge on
    [InlineData("Gate small", 0.6f, 0f, true)]
    [InlineData("Gate small", 4f, 0f, false)]
    [InlineData("Decoy", 1.2f, 0f, false)] // another picture, no target's
    [InlineData("Exit", 1.2f, 0f, false)] // a picture no started target shows
    public void A_target_is_found_only_while_the_camera_sees_its_picture_large_and_square_enough(
        string poster,
        float distance,
        float bearing,
        bool found
    )
    {
        var target = f.Target("Gate");
        f.StartTracking();
        SceneObject? handedOver = null;
        target.Found.Add(o => handedOver = o);

        f.View(poster, distance, bearing);
        f.Step();
        // The second step shows that a target still in view is not reported as found again.
        f.Step();

        Assert.Equal(found ? ["found Gate"] : [], f.Events);
        Assert.Equal(found ? target.SceneObject : null, handedOver);
        Assert.Equal(found, target.IsTracked);
    }

    /// <summary>
    /// The quarter second counts from the first frame without the picture, not from the last one
    /// with it.
    /// </summary>
    [Fact]
    public void A_target_is_lost_after_a_quarter_second_out_of_view_and_kept_if_it_comes_back_sooner()
    {
        f.Target("Gate");
        f.StartTracking();
        f.View("Gate", 1.2f);
        f.Step();

        f.Device.LookAway();
        f.Step(); // the first frame without the poster
        // Three more steps make 0.15 s out of view, and the poster is back in the frame at 0.20 s,
        // before the limit.
        for (var i = 0; i < 3; i++)
            f.Step();
        f.View("Gate", 1.2f);
        f.Step();
        Assert.Equal(["found Gate"], f.Events);

        f.Device.LookAway();
        f.Step();
        // The count starts afresh after the return: four steps reach 0.20 s with the target still
        // kept, and the fifth reaches 0.25 s and loses it.
        for (var i = 0; i < 4; i++)
            f.Step();
        Assert.Equal(["found Gate"], f.Events);
        f.Step(); // 0.25 s after the first frame without it
        Assert.Equal(["found Gate", "lost Gate"], f.Events);

        // A whole second out of view must add nothing; a repeated lost event would show up in the
        // final list.
        f.Fixture.Run(1);
        f.View("Gate", 1.2f);
        f.Step();
        Assert.Equal(["found Gate", "lost Gate", "found Gate"], f.Events);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("text")]
    [InlineData("cut short")]
    [InlineData("no path")]
    public void A_target_whose_picture_file_cannot_be_used_logs_a_warning_and_is_never_found(
        string problem
    )
    {
        // In the "missing" case the switch changes nothing, so no file exists at this path.
        var path = f.Files["marker.jpg"];
        var picture = TrackerFixture.GatePicture;
        switch (problem)
        {
            case "text":
                File.WriteAllText(path, "<html>not found</html>");
                break;
            case "cut short":
                // Half of the PNG's bytes: the file starts as a valid image but ends before its
                // data does.
                File.WriteAllBytes(path, picture[..(picture.Length / 2)]);
                break;
            case "no path":
                path = "";
                break;
        }

        // This overload takes the path as it is, whereas the one taking bytes would write a good
        // picture file first.
        var target = f.Target("Gate", path);
        f.StartTracking();
        f.View("Gate", 1.2f);
        f.Fixture.Run(0.5);

        // The fixture has already called StartTarget, so this shows that the start did not take
        // effect.
        Assert.False(target.IsStarted);
        Assert.Empty(f.Events);
        Assert.Equal(1, WarningsAbout("Image target Gate cannot use"));
    }

    [Fact]
    public void Restarting_a_target_on_a_file_that_now_holds_another_picture_moves_it_to_that_poster()
    {
        var target = f.Target("Gate");
        f.StartTracking();
        f.View("Gate", 1.2f);
        f.Step();

        // The path stays the same and only the file's content changes, so the target can switch
        // pictures only if StartTarget reads the file again.
        File.WriteAllBytes(target.ImageSourcePath, TrackerFixture.ExitPicture);
        target.StartTarget();
        f.Fixture.Run(0.5);
        // The camera still looks at the "Gate" poster, yet the target is lost because it now
        // stands for the other picture.
        Assert.Equal(["found Gate", "lost Gate"], f.Events);

        f.View("Exit", 1.2f);
        f.Step();
        // Events carry the name of the target's object, so finding the "Exit" poster still reads
        // "found Gate".
        Assert.Equal(["found Gate", "lost Gate", "found Gate"], f.Events);
    }

    [Fact]
    public void Parts_refuse_to_start_before_the_initialisation_and_nothing_is_found_until_all_run()
    {
        // Loading a target is possible before the initialisation; only the three parts refuse to
        // start.
        f.Target("Gate");
        f.View("Gate", 1.2f);
        f.Tracker.Start();
        f.Runtime.CameraDevice.Start();
        f.Runtime.Session.Start();
        f.Step();
        Assert.False(f.Tracker.IsRunning);
        Assert.Equal(3, WarningsAbout("cannot start before the tracker is initialised"));
        Assert.Empty(f.Events);

        f.Runtime.Initialise();
        f.Runtime.Initialise(); // once per scene, but harmless again
        // A refused start is not remembered. If it were, the step below would already find the
        // target, since the camera device was asked to start earlier too.
        f.Tracker.Start();
        f.Runtime.Session.Start();
        f.Step();
        Assert.Empty(f.Events);

        f.Runtime.CameraDevice.Start();
        f.Step();
        Assert.Equal(["found Gate"], f.Events);
    }

    [Theory]
    [InlineData("image tracker")]
    [InlineData("camera device")]
    [InlineData("AR session")]
    [InlineData("target object")]
    public void A_found_target_is_lost_at_once_when_a_part_stops_and_found_again_when_it_runs(
        string part
    )
    {
        var target = f.Target("Gate");
        f.StartTracking();
        f.View("Gate", 1.2f);
        f.Step();
        // Each case supplies a way to switch one link of the chain off and on, so the same checks
        // cover the three runtime parts and the target's own object.
        Action stop,
            start;
        switch (part)
        {
            case "image tracker":
                (stop, start) = (f.Tracker.Stop, f.Tracker.Start);
                break;
            case "camera device":
                (stop, start) = (f.Runtime.CameraDevice.Stop, f.Runtime.CameraDevice.Start);
                break;
            case "AR session":
                (stop, start) = (f.Runtime.Session.Stop, f.Runtime.Session.Start);
                break;
            default:
                (stop, start) = (
                    () => target.SceneObject.SetActive(false),
                    () => target.SceneObject.SetActive(true)
                );
                break;
        }

        stop();
        // One step of 0.05 s is enough here: the quarter second of grace applies to a picture out
        // of view, not to a stopped part.
        f.Step();
        Assert.Equal(["found Gate", "lost Gate"], f.Events);
        // The second that follows also covers the out-of-view limit, which must not report the
        // loss again.
        f.Fixture.Run(1);
        Assert.Equal(2, f.Events.Count);

        start();
        f.Step();
        Assert.Equal(["found Gate", "lost Gate", "found Gate"], f.Events);
    }

    [Fact]
    public void Forcing_pins_a_target_found_or_lost_whatever_the_venue_shows_until_released()
    {
        f.Target("Gate");
        f.Target("Exit", TrackerFixture.ExitPicture);
        f.StartTracking();
        f.Device.LookAway();

        // Forcing returns true when the name belongs to a loaded target; the event itself comes
        // with the next step.
        Assert.True(f.Tracker.ForceFound("Gate"));
        f.Step();
        // The device looks away for far longer than a quarter second, so only the forcing keeps
        // the target found.
        f.Fixture.Run(1);
        Assert.Equal(["found Gate"], f.Events);

        // The poster is put in full view before the target is forced lost, so the loss cannot come
        // from the picture.
        f.View("Gate", 1.2f);
        Assert.True(f.Tracker.ForceLost("Gate"));
        f.Step();
        Assert.Equal(["found Gate", "lost Gate"], f.Events);
        f.Fixture.Run(1);
        Assert.Equal(2, f.Events.Count);

        // Once released, the target follows the camera again and is found, because the device
        // still faces the poster.
        Assert.True(f.Tracker.StopForcing("Gate"));
        f.Step();
        Assert.Equal(["found Gate", "lost Gate", "found Gate"], f.Events);

        // The pipeline still counts: a forced target is not seen through a stopped camera.
        f.Runtime.CameraDevice.Stop();
        // "Exit" is not in view, so its found event can only come from the forcing, and it has to
        // wait until the camera device runs.
        f.Tracker.ForceFound("Exit");
        f.Step();
        Assert.Equal(["found Gate", "lost Gate", "found Gate", "lost Gate"], f.Events);
        f.Runtime.CameraDevice.Start();
        f.Step();
        Assert.Equal(
            ["found Gate", "lost Gate", "found Gate", "lost Gate", "found Gate", "found Exit"],
            f.Events
        );

        Assert.False(f.Tracker.ForceFound("Nobody"));
        Assert.Equal(1, WarningsAbout("No image target named Nobody is loaded"));
    }

    [Fact]
    public void A_failing_found_handler_neither_stops_other_targets_nor_repeats_its_own_found()
    {
        var gate = f.Target("Gate");
        f.Target("Twin", TrackerFixture.ExitPicture);
        // Added after the fixture's own handler, so "found Gate" is recorded before this one
        // throws.
        gate.Found.Add(_ => throw new InvalidOperationException("handler broke"));
        f.StartTracking();
        f.View("Gate", 1.2f);
        // The second target is forced because its poster is not in view; it shows that the
        // exception does not keep later targets from their events.
        f.Tracker.ForceFound("Twin");

        f.Step();
        // A second step would raise the event and log the exception again if the failed handler
        // left the target unmarked as found.
        f.Step();

        Assert.Equal(["found Gate", "found Twin"], f.Events);
        Assert.Equal(1, f.Fixture.Log.Count("InvalidOperationException: handler broke"));
    }

}
