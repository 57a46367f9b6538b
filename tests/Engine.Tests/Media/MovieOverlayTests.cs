/*
 * Checks that MovieOverlay takes all input while a clip shows and gives it back once closed. Each
 * test with an engine starts from SetupWithButtonUnderneath, plays a scripted clip, and steps
 * frames so that fed taps and keys are handled. Leaks show up in what lies beneath: a button
 * filling the canvas counts touches, and a component counts back key presses. The last test needs
 * no engine and checks only the rectangles computed by MovieLayout.
 */
using System.Numerics;
using FanAR.Engine.Input;
using FanAR.Engine.Media;
using FanAR.Engine.UI;

namespace FanAR.Engine.Tests.Media;

public class MovieOverlayTests
{
    private sealed class BackKeyProbe : Component
    {
        public int Presses;

        protected override void Update()
        {
            // Reads the key as an ordinary component would, so a press taken by the overlay must
            // already be gone when Update runs.
            if (Engine.Input.WentDown(Key.Escape))
                Presses++;
        }
    }

    private static Vector2 Center(ScreenRect rect) =>
        new(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);

    /// <summary>
    /// The button is stretched over the whole canvas, so a tap anywhere clicks it unless something
    /// above takes the touch. The clip lasts 4 seconds, which the seek and end times below depend
    /// on.
    /// </summary>
    private static (MediaFixture, Button) SetupWithButtonUnderneath()
    {
        var f = new MediaFixture();
        f.Media.Clip("clue.mp4", 4, width: 160, height: 90);
        PointerRouter.Install(f.Engine);
        Button? button = null;
        f.Base.Spawn("canvas", canvas =>
        {
            canvas.AddComponent<Canvas>();
            var full = new SceneObject(f.Engine, "everything", canvas.Transform);
            full.AddComponent<RectLayout>().Stretch();
            full.AddComponent<ImageElement>();
            button = full.AddComponent<Button>();
        });
        return (f, button!);
    }

    [Fact]
    public void While_the_movie_shows_it_takes_every_touch_and_taps_on_its_controls_pause_seek_and_close()
    {
        var (f, button) = SetupWithButtonUnderneath();
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        var movie = f.Movie;
        movie.Play("clue.mp4");
        // This frame lets the clip get prepared; Frame has the clip's size after it.
        f.Step(0.01);
        Assert.True(movie.IsShowing);
        Assert.Equal((160, 90), (movie.Frame!.Width, movie.Frame.Height));

        var layout = movie.Layout;
        f.Tap(Center(layout.PlayPause));
        Assert.True(movie.IsPaused);
        f.Tap(Center(layout.PlayPause));
        Assert.False(movie.IsPaused);

        var bar = layout.SeekBar;
        // Three quarters along the bar of a 4-second clip is 3 seconds. The position is compared
        // to one decimal because the clip plays on during the frames of the tap.
        f.Tap(new Vector2(bar.X + bar.Width * 0.75f, bar.Y + bar.Height / 2));
        Assert.Equal(3, movie.PositionSeconds, 1);
        Assert.Equal(0, clicks);

        f.Tap(Center(layout.Close));
        Assert.False(movie.IsShowing);
        Assert.Equal(0, clicks);
        Assert.Equal(
            new[]
            {
                "movie.prepare clue.mp4",
                "movie.play clue.mp4",
                "movie.pause clue.mp4",
                "movie.play clue.mp4",
                "movie.seek clue.mp4 3",
                "movie.stop clue.mp4",
            },
            f.Media.Calls
        );

        // The same button now gets its click, which shows that the earlier zeros came from the
        // overlay and not from a button that doesn't work.
        f.Tap(new Vector2(10, 10));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_back_key_closes_the_movie_and_nothing_underneath_sees_it()
    {
        var (f, _) = SetupWithButtonUnderneath();
        BackKeyProbe? probe = null;
        f.Base.Spawn("probe", o => probe = o.AddComponent<BackKeyProbe>());
        f.Movie.Play("clue.mp4");
        f.Step(0.01);

        f.Engine.Input.FeedKeyPress(Key.Escape);
        f.Step(0.01);
        Assert.False(f.Movie.IsShowing);
        Assert.Equal(0, probe!.Presses);

        // With the movie gone the second press reaches the probe, so its count of zero above was
        // no accident.
        f.Engine.Input.FeedKeyPress(Key.Escape);
        f.Step(0.01);
        Assert.Equal(1, probe.Presses);
    }

    [Fact]
    public void The_movie_closes_by_itself_at_the_end_of_its_clip_and_can_be_played_again()
    {
        var (f, _) = SetupWithButtonUnderneath();
        f.Movie.Play("clue.mp4");
        // 3.9 seconds stay short of the 4-second clip, and 0.3 more carry it past the end.
        f.Run(3.9, 0.1);
        Assert.True(f.Movie.IsShowing);
        f.Run(0.3, 0.1);
        Assert.False(f.Movie.IsShowing);
        Assert.Null(f.Movie.Frame);

        f.Movie.Play("clue.mp4");
        f.Step(0.1);
        Assert.True(f.Movie.IsShowing);
        Assert.Equal("clue.mp4", f.Movie.CurrentUrl);
    }

    /// <summary>
    /// A 16:9 picture on a screen 540 wide is 540 * 1080 / 1920 = 303.75 high, which leaves (960 -
    /// 303.75) / 2 = 328.125 above it. The second row is the same case turned on its side. In the
    /// third the frame has no size yet, and the layout falls back to 16:9.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080, 0, 328.125f, 540, 303.75f)]
    [InlineData(960, 540, 1080, 1920, 328.125f, 0, 303.75f, 540)]
    [InlineData(540, 960, 0, 0, 0, 328.125f, 540, 303.75f)]
    public void The_picture_is_letterboxed_and_the_controls_stay_on_screen(
        int screenWidth,
        int screenHeight,
        int frameWidth,
        int frameHeight,
        float x,
        float y,
        float width,
        float height
    )
    {
        var layout = MovieLayout.For(screenWidth, screenHeight, frameWidth, frameHeight);
        Assert.Equal(new ScreenRect(x, y, width, height), layout.Picture);
        var screen = new ScreenRect(0, 0, screenWidth, screenHeight);
        foreach (var control in new[] { layout.PlayPause, layout.SeekBar, layout.Close })
        {
            // Two opposite corners are enough to prove that an upright rectangle lies inside the
            // screen.
            Assert.True(screen.Contains(new Vector2(control.X, control.Y)));
            Assert.True(
                screen.Contains(new Vector2(control.X + control.Width, control.Y + control.Height))
            );
        }
        Assert.False(layout.PlayPause.Contains(Center(layout.SeekBar)));
    }
}
