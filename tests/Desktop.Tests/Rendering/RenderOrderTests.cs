/*
 * Checks which of several overlapping things ends up on top in the window. Two tests give cameras
 * different Depth values and layer masks and place quads so that distance alone would give another
 * picture than camera order does. The third plays a scripted clip full screen over a white UI and
 * closes it again. The outcome is read from a few pixels chosen to fall in one region each.
 */
using System.Numerics;
using FanAR.Engine.Media;
using FanAR.Engine.Media.Scripted;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class RenderOrderTests
{
    /// <summary>
    /// A layer index, not a mask: camera masks need it shifted, as in 1 &lt;&lt; 8.
    /// </summary>
    private const int VenueLayer = 8;

    [WindowFact]
    public void Ar_content_draws_over_the_camera_image_even_behind_the_venue_which_is_drawn_once()
    {
        using var scene = new WindowScene();
        scene.Camera(c =>
        {
            c.ShowsCameraFeed = true;
            c.CullingMask = 1 << VenueLayer;
        });
        // Its mask is left as it comes. If the wall were drawn again in this camera's pass, at 2 m
        // it would hide the red quad at 5 m.
        scene.Camera(c => c.Depth = 1);
        var wall = scene.MeshAt(
            MeshPrimitives.Quad(10, 10),
            WindowScene.Unlit(new Color(0, 1, 0)),
            new Vector3(0, 0, 2)
        );
        wall.SceneObject.Layer = VenueLayer;
        scene.MeshAt(
            MeshPrimitives.Quad(1, 1),
            WindowScene.Unlit(new Color(1, 0, 0)),
            new Vector3(0, 0, 5)
        );

        var frame = scene.Frame();

        // The red quad reaches about 17 pixels from the centre (29 × 3 / 5), so (20, 20) shows the
        // wall, which fills the window.
        Pixels.Near(frame, 100, 100, Pixels.Red);
        Pixels.Near(frame, 20, 20, (0, 255, 0));
    }

    [WindowFact]
    public void A_later_ar_camera_draws_over_everything_an_earlier_one_drew_and_keeps_its_own_depth_order()
    {
        const int nearLayer = 9;
        const int laterLayer = 10;
        using var scene = new WindowScene();
        scene.Camera(c =>
        {
            c.Depth = 1;
            c.CullingMask = 1 << nearLayer;
        });
        scene.Camera(c =>
        {
            c.Depth = 2;
            c.CullingMask = 1 << laterLayer;
        });
        scene.MeshAt(MeshPrimitives.Quad(10, 10), WindowScene.Unlit(new Color(0, 1, 0)), new Vector3(0, 0, 2))
            .SceneObject.Layer = nearLayer;
        // the later camera's red quad stands behind the green wall and is drawn after its nearer blue one
        scene.MeshAt(MeshPrimitives.Quad(0.5f, 0.5f), WindowScene.Unlit(new Color(0, 0, 1)), new Vector3(0, 0, 4))
            .SceneObject.Layer = laterLayer;
        // Queue 2010 puts red after blue, so only the depth test within this camera's pass keeps
        // the nearer blue in front.
        scene.MeshAt(MeshPrimitives.Quad(2, 2), WindowScene.Unlit(new Color(1, 0, 0)), new Vector3(0, 0, 5), renderQueue: 2010)
            .SceneObject.Layer = laterLayer;

        var frame = scene.Frame();

        Pixels.Near(frame, 100, 100, (0, 0, 255));
        // Blue reaches about 11 pixels from the centre and red about 35, so a point 30 above the
        // centre is red only.
        Pixels.Near(frame, 100, 70, Pixels.Red);
        Pixels.Near(frame, 20, 20, (0, 255, 0));
    }

    [WindowFact]
    public void The_full_screen_movie_covers_the_app_letterboxed_on_black_with_its_controls()
    {
        using var scene = new WindowScene();
        scene.Camera();
        // Fills the window with white, so a black pixel during the movie must come from its
        // letterbox, and white after Close shows the app is back.
        scene.Element<ImageElement>(scene.Canvas(), Vector2.Zero, new Vector2(1920, 1920));
        var media = new ScriptedMediaPlatform(scene.Engine).Clip(
            "clip.mp4",
            10,
            width: 32,
            height: 16
        );
        // The scripted platform is registered before the movie is fetched and played, so the clip
        // has a source.
        scene.Engine.Services.Set<IMediaPlatform>(media);
        var movie = MediaSystem.Of(scene.Engine).Movie;
        movie.Play("clip.mp4");

        var frame = scene.Frame(frames: 4);

        // the scripted clip's grey 2:1 frame in a square window: 100 pixels high in the middle
        Pixels.Near(frame, 100, 100, (128, 128, 128));
        // The picture takes rows 50 to 149, which puts row 30 in the upper black bar.
        Pixels.Near(frame, 100, 30, Pixels.Black);
        var layout = movie.Layout;
        foreach (var control in new[] { layout.PlayPause, layout.SeekBar, layout.Close })
            Assert.True(
                Pixels
                    .Ink(
                        frame,
                        (int)control.X,
                        (int)control.Y,
                        (int)control.Width,
                        (int)control.Height
                    )
                    .Inside > 0
            );

        movie.Close();
        Pixels.Near(scene.Frame(), 100, 30, Pixels.White);
    }
}
