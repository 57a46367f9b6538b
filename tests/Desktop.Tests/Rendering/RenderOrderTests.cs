using System.Numerics;
using FanAR.Bench;
using FanAR.Desktop.Rendering;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class RenderOrderTests
{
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
        scene.Camera(c => c.Depth = 1);
        var wall = scene.MeshAt(
            Primitives.Quad(10),
            WindowScene.Unlit(new Color(0, 1, 0)),
            new Vector3(0, 0, 2)
        );
        wall.SceneObject.Layer = VenueLayer;
        scene.MeshAt(
            Primitives.Quad(1),
            WindowScene.Unlit(new Color(1, 0, 0)),
            new Vector3(0, 0, 5)
        );

        var frame = scene.Frame();

        Pixels.Near(frame, 100, 100, Pixels.Red);
        Pixels.Near(frame, 20, 20, (0, 255, 0));
    }

    [WindowFact]
    public void The_full_screen_movie_covers_the_app_letterboxed_on_black_with_its_controls()
    {
        using var scene = new WindowScene();
        scene.Camera();
        scene.Element<ImageElement>(scene.Canvas(), Vector2.Zero, new Vector2(1920, 1920));
        var movie = new FakeMovie { Frame = Texture.Solid(new Color(0, 0, 1), "frame", 8, 4) };
        movie.Controls.Add(new MovieControl("Close", 150, 170, 40, 20));
        scene.Engine.Services.Set<IMovieOverlay>(movie);

        var frame = scene.Frame();

        // a 2:1 frame in a square window: 100 pixels high in the middle
        Pixels.Near(frame, 100, 100, (0, 0, 255));
        Pixels.Near(frame, 100, 30, Pixels.Black);
        Assert.True(Pixels.Ink(frame, 150, 170, 40, 20).Inside > 0);

        movie.IsShowing = false;
        Pixels.Near(scene.Frame(), 100, 30, Pixels.White);
    }

    private sealed class FakeMovie : IMovieOverlay
    {
        public bool IsShowing { get; set; } = true;

        public Texture? Frame { get; set; }

        public Texture? CurrentFrame => Frame;

        public List<MovieControl> Controls { get; } = new();

        IReadOnlyList<MovieControl> IMovieOverlay.Controls => Controls;
    }
}
