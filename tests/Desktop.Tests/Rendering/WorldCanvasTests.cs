/*
 * Renders a canvas placed in the 3D scene and samples single pixels to check its orientation and
 * its depth against a mesh. A two-colour picture on the panel reveals mirroring, and a blue plate
 * nearer the camera must cover the panel's upper half.
 */
using System.Numerics;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public class WorldCanvasTests
{
    [WindowFact]
    public void A_world_canvas_is_a_quad_in_the_scene_read_the_right_way_round_and_hidden_behind_nearer_meshes()
    {
        using var scene = new WindowScene();
        var camera = scene.Camera();
        // 1 000 reference pixels at a millimetre each: a 1 m panel 3 m ahead, about ±29 pixels around the centre
        var canvasObject = scene.Spawn("panel", o =>
        {
            var canvas = o.AddComponent<Canvas>();
            canvas.Mode = CanvasMode.WorldSpace;
            canvas.EventCamera = camera;
            o.AddComponent<RectLayout>().SizeDelta = new Vector2(1000, 1000);
            o.Transform.LocalPosition = new Vector3(0, 0, 3);
            o.Transform.LocalScale = new Vector3(0.001f);
        });
        // The left texel is green and the right one red, so a mirrored panel would swap the two
        // colours sampled below.
        var halves = new Texture(2, 1, [0, 255, 0, 255, 255, 0, 0, 255])
        {
            Wrap = TextureWrap.Clamp,
        };
        scene.Spawn(
            "picture",
            o =>
            {
                o.AddComponent<RectLayout>().Stretch();
                o.AddComponent<TextureView>().Texture = halves;
            },
            canvasObject.Transform
        );
        // an opaque plate 2 m ahead over the upper half of the view
        scene.MeshAt(
            MeshPrimitives.Quad(1, 1),
            WindowScene.Unlit(new Color(0, 0, 1)),
            new Vector3(0, 0.5f, 2)
        );

        var frame = scene.Frame();

        // Columns 85 and 115 lie about a quarter and three quarters across the panel, near the
        // texel centres, where blending between the colours is least. Row 160 is below the panel's
        // lower edge at about 129, so the background shows.
        Pixels.Near(frame, 85, 115, (0, 255, 0), tolerance: 40);
        Pixels.Near(frame, 115, 115, Pixels.Red, tolerance: 40);
        Pixels.Near(frame, 115, 85, (0, 0, 255));
        Pixels.Near(frame, 100, 160, Pixels.Black);
    }
}
