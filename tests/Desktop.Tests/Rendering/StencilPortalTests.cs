using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Tests.Rendering;

/// <summary>
/// A doorway that marks the stencil and an inward sphere behind it that tests the mark, seen from
/// outside through a 200 × 200 window: the doorway spans about ±29 pixels around the centre, the sphere's
/// disc about ±44.
/// </summary>
[Collection(WindowCollection.Name)]
public class StencilPortalTests
{
    private const int Centre = 100;
    private const int RingY = 100 + 37;
    private const int OutsideSphereY = 100 + 60;

    [WindowTheory]
    // equal: the sky only through the doorway (the outside view); not-equal: everywhere but the doorway
    [InlineData(StencilCompare.Equal, CullMode.Back, true, false)]
    [InlineData(StencilCompare.NotEqual, CullMode.Back, false, true)]
    [InlineData(StencilCompare.Equal, CullMode.Off, true, false)]
    // the doorway's front faces the camera: culling the front leaves no mark to see the sky through
    [InlineData(StencilCompare.Equal, CullMode.Front, false, false)]
    [InlineData(StencilCompare.Disabled, CullMode.Back, true, true)]
    public void The_sphere_shows_where_its_stencil_comparison_passes(
        int comparison,
        int doorwayCulling,
        bool inDoorway,
        bool aroundDoorway
    )
    {
        using var scene = new WindowScene();
        BuildPortal(scene, comparison, doorwayCulling);

        var frame = scene.Frame();

        Pixels.Near(frame, Centre, Centre, inDoorway ? Pixels.Red : Pixels.Black);
        Pixels.Near(frame, Centre, RingY, aroundDoorway ? Pixels.Red : Pixels.Black);
        Pixels.Near(frame, Centre, OutsideSphereY, Pixels.Black);
    }

    [WindowTheory]
    [InlineData(false)]
    // a wall of the camera image between the doorway and the sky: the AR content still goes over it
    [InlineData(true)]
    public void A_render_target_readback_matches_the_screen_stencil_included(bool cameraImage)
    {
        using var scene = new WindowScene();
        BuildPortal(scene, StencilCompare.Equal, CullMode.Back);
        if (cameraImage)
        {
            const int venueLayer = 20;
            scene.Engine.Objects.FindComponents<Camera>().Single().CullingMask = ~(1 << venueLayer);
            scene.Camera(c =>
            {
                c.ShowsCameraFeed = true;
                c.CullingMask = 1 << venueLayer;
            });
            var wall = scene.MeshAt(MeshPrimitives.Quad(20, 20), WindowScene.Unlit(new Color(0, 1, 0)), new Vector3(0, 0, 5));
            wall.SceneObject.Layer = venueLayer;
        }
        var target = new RenderTarget(scene.Engine.Screen.Width, scene.Engine.Screen.Height);
        scene.Camera(c => c.Target = target);
        target.ReadbackRequested = true;

        var screen = scene.Frame(frames: 1);

        Assert.False(target.ReadbackRequested);
        Pixels.Near(target.Contents, Centre, Centre, Pixels.Red);
        Pixels.Near(target.Contents, Centre, RingY, cameraImage ? (0, 255, 0) : Pixels.Black);
        var mismatched = 0;
        for (var y = 0; y < screen.Height; y++)
        for (var x = 0; x < screen.Width; x++)
            if (Pixels.At(screen, x, y) != Pixels.At(target.Contents, x, y))
                mismatched++;
        Assert.Equal(0, mismatched);
    }

    internal static void BuildPortal(WindowScene scene, int comparison, int doorwayCulling)
    {
        scene.Camera();
        var mask = new Material(Shaders.StencilMask);
        mask.SetInt(Material.CullMode, doorwayCulling);
        scene.MeshAt(MeshPrimitives.Quad(1, 1), mask, new Vector3(0, 0, 3), renderQueue: 1990);
        var sky = WindowScene.Unlit(new Color(1, 0, 0));
        sky.SetInt(Material.StencilComp, comparison);
        scene.MeshAt(MeshPrimitives.InwardSphere(2, 32, 16), sky, new Vector3(0, 0, 8));
    }
}
