/*
 * Generates the portal against scripted media and reads, at chosen engine times, whether the fire
 * renderer is enabled and how opaque the stone and dome are. Tests of a clip that plays go through
 * GenerateUntilPlaying, whose result is the zero point for their later times; the stalled and
 * failing cases generate directly, since playback never starts there. The clip's length, stall or
 * failure has to be scripted on run.Media before generation, when the video is requested.
 */
using FanAR.Engine.Media;
using FanAR.Engine.Rendering;

namespace FanAR.Module.Tests.Portal;

/// <summary>The portal's opening: the video on the fire surface, then the stone and the dome fading in, timed from the start of playback.</summary>
public sealed class OpeningAnimationTests : IDisposable
{
    private readonly PortalRun run = new();

    private MeshRenderer Fire => run.F.Find<MeshRenderer>("Portal/HexParent/Frame/Fire");

    private VideoPlayer FireVideo => run.F.Find<VideoPlayer>("Portal/HexParent/Frame/Fire");

    private float StoneAlpha => run.F.Find<MeshRenderer>("Portal/HexParent/Frame/Stone").Material!.GetColor(Material.ColorProperty).A;

    /// <summary>
    /// The fallback of -1 matches neither end of the fade, so a material without the property
    /// cannot pass as hidden or fully shown.
    /// </summary>
    private float DomeOpacity => run.Dome.RequireComponent<MeshRenderer>().Material!.GetFloat(Material.Opacity, -1);

    /// <summary>Generates the portal and steps until the opening video plays; returns the time playback started.</summary>
    private double GenerateUntilPlaying()
    {
        run.Start().UntilConfigured().UntilPicturesIn().Generate();
        Assert.Equal(AppPaths.AssetsPath + "/halvernPortalGlitch.mp4", FireVideo.Url);
        // Only the start of playback or a failed assertion ends this loop, so call it with a clip
        // that does start. Steps of 0.01 s keep the returned time within one step of the real
        // start.
        while (!FireVideo.IsPlaying)
        {
            Assert.False(Fire.Enabled, "the fire shows before playback starts");
            run.F.Step(0.01);
        }
        return run.F.Engine.Time.Seconds;
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(6.0)]
    public void The_fire_shows_a_fifth_of_a_second_into_playback_and_the_stone_fades_from_four_seconds_whatever_the_length(double clipSeconds)
    {
        run.Media.Clip("halvernPortalGlitch.mp4", clipSeconds);
        var playing = GenerateUntilPlaying();

        run.F.RunTo(playing + 0.19, 0.01);
        Assert.False(Fire.Enabled);
        run.F.RunTo(playing + 0.2, 0.01);
        Assert.True(Fire.Enabled);

        // At 3.99 s a 2 s clip is already over and its fire hidden, while a 6 s clip still shows
        // it. The stone and dome wait for four seconds either way.
        run.F.RunTo(playing + 3.99, 0.01);
        Assert.Equal(clipSeconds > 4, Fire.Enabled);
        Assert.Equal((0f, 0f), (StoneAlpha, DomeOpacity));
        // Halfway through the fade from 4 s to 5 s only a broad range is required, which leaves
        // the curve free; the equality ties the dome to the stone.
        run.F.RunTo(playing + 4.5, 0.01);
        Assert.InRange(StoneAlpha, 0.05f, 0.95f);
        Assert.Equal(StoneAlpha, DomeOpacity);
        run.F.RunTo(playing + 5.0, 0.01);
        Assert.Equal((1f, 1f), (StoneAlpha, DomeOpacity));

        // the clip plays once: at its end the fire surface goes and the video stops
        run.F.RunTo(playing + clipSeconds + 0.1, 0.01);
        Assert.False(Fire.Enabled);
        Assert.False(FireVideo.IsPlaying);
        Assert.Equal(1f, StoneAlpha);
    }

    [Fact]
    public void A_video_whose_preparation_never_completes_leaves_the_fire_hidden_and_the_stone_and_dome_as_authored()
    {
        run.Media.Stall("halvernPortalGlitch.mp4");
        run.Start().UntilConfigured().UntilPicturesIn().Generate();

        // Six seconds is past the 5 s at which a playing opening would be complete, so the hidden
        // state is not merely an early reading.
        run.F.Run(6, 0.05);

        Assert.False(Fire.Enabled);
        Assert.Equal((0f, 0f), (StoneAlpha, DomeOpacity));
    }

    [Fact]
    public void Without_its_video_the_portal_opens_at_once_and_a_warning_says_why()
    {
        // No clip is scripted in this test, so the opening video counts as unknown and fails to
        // open.
        run.Media.FailUnknownClips = true;
        run.Start().UntilConfigured().UntilPicturesIn().Generate();
        var generated = run.F.Engine.Time.Seconds;

        // The fade takes one second, so 1.2 s is enough only if the four-second wait is skipped.
        run.F.RunTo(generated + 1.2, 0.05);

        Assert.False(Fire.Enabled);
        Assert.Equal((1f, 1f), (StoneAlpha, DomeOpacity));
        var warning = Assert.Single(run.F.Log.Records, r => r.Level == FanAR.Engine.Logging.LogLevel.Warning);
        Assert.Equal(
            $"The portal's opening video cannot play (cannot open {FireVideo.Url}): the portal opens without it",
            warning.Text
        );
    }

    [Theory]
    [InlineData(0.1)] // before the fire shows
    [InlineData(1.0)] // the clip under way
    [InlineData(4.5)] // the stone fading in
    [InlineData(5.5)] // the opening over
    public void The_debug_reset_hides_the_stone_and_dome_and_plays_the_opening_again(double resetAfterSeconds)
    {
        run.Media.Clip("halvernPortalGlitch.mp4", 2);
        var playing = GenerateUntilPlaying();
        run.F.RunTo(playing + resetAfterSeconds, 0.05);

        run.Controller.DebugReset();

        // Read with no step in between: the reset itself must hide them, not a later frame.
        Assert.Equal((0f, 0f), (StoneAlpha, DomeOpacity));
        Assert.False(Fire.Enabled);
        // the earlier opening's timers are gone: nothing shows before the replay's own times
        run.F.Run(0.1, 0.05);
        run.F.StepUntil(() => FireVideo.IsPlaying, 0.01);
        var replay = run.F.Engine.Time.Seconds;
        // With a reset at 1.0 s, a surviving timer would start the stone about 3 s later, which
        // this check at 3.9 s of the replay would catch.
        run.F.RunTo(replay + 3.9, 0.05);
        Assert.Equal((0f, 0f), (StoneAlpha, DomeOpacity));
        run.F.RunTo(replay + 5.1, 0.05);
        Assert.Equal((1f, 1f), (StoneAlpha, DomeOpacity));
        Assert.Equal(2, run.Media.Calls.Count(c => c == "video.prepare " + FireVideo.Url));
    }

    public void Dispose() => run.Dispose();
}
