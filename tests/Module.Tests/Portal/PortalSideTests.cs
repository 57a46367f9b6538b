/*
 * Builds a minimal scene of a sky, a doorway carrying PortalCameraController and a bare camera
 * object, then moves the camera through the doorway and reads what the controller wrote. CameraAt
 * sets a position and runs one physics step; State gathers the sky's stencil comparison, the
 * doorway's culling and the static isInside flag. Outside reads (3, 2, false) and inside (6, 1,
 * true).
 */
using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Module.Tests.Portal;

/// <summary>The inside/outside test of the doorway, decided every physics step by the camera's local y in the doorway's frame.</summary>
public sealed class PortalSideTests : IDisposable
{
    private readonly ModuleFixture f = new();
    /// <summary>
    /// Assigned in the constructor's scene callback, which has to run before a test uses them.
    /// </summary>
    private SceneObject camera = null!;
    private Material sky = null!;
    private Material plane = null!;

    public PortalSideTests()
    {
        f.LoadTestScene(engine =>
        {
            sky = TaggedRenderer(engine, "Skydome", "skydome");
            // An upright doorway 2 m ahead whose up points back towards -Z, as the portal scene has it.
            var doorway = new SceneObject(engine, "Doorway") { Tag = "portalplane" };
            doorway.Transform.LocalPosition = new Vector3(0, 0, 2);
            doorway.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
            plane = new Material(Shaders.StencilMask);
            doorway.AddComponent<MeshRenderer>().Material = plane;
            camera = new SceneObject(engine, "Camera");
            doorway.AddComponent<PortalCameraController>().MainCamera = camera;
        });
    }

    /// <summary>
    /// Returns the material it hands to the renderer, so tests can read back the values written to
    /// it.
    /// </summary>
    private static Material TaggedRenderer(GameEngine engine, string name, string tag)
    {
        var material = new Material(Shaders.Unlit);
        new SceneObject(engine, name) { Tag = tag }.AddComponent<MeshRenderer>().Material = material;
        return material;
    }

    private (int Stencil, int Culling, bool Inside) State =>
        (sky.GetInt(Material.StencilComp), plane.GetInt(Material.CullMode), PortalCameraController.isInside);

    /// <summary>Places the camera at a distance along the doorway's local up (negative: behind it) and runs one physics step.</summary>
    private void CameraAt(float localY)
    {
        // The doorway stands at z = 2 with its up along -Z, so a localY of 0.1 puts the camera at
        // z = 1.9 and -0.1 at z = 2.1. The x and y offsets do not affect the side.
        camera.Transform.Position = new Vector3(0.3f, 1.4f, 2 - localY);
        f.Step(0.02);
    }

    [Fact]
    public void Before_the_first_frame_it_writes_the_outside_values_and_logs_its_steps()
    {
        camera.Transform.Position = new Vector3(0, 0, 5); // behind the doorway: inside
        // A step of zero length runs Start but no physics step, so the outside values stand
        // although the camera is behind the doorway.
        f.Step(0);

        Assert.Equal(new[] { "Start", "Line 19", "Line 21", "Line 28", "Line 29" }, f.ModuleLines);
        Assert.Equal((3, 2, false), State);
        f.Step(0.02);
        Assert.Equal((6, 1, true), State);
    }

    /// <summary>
    /// The rows at 0.001 and 0 show that there is no margin: any positive local y is outside, and
    /// zero already counts as inside.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 3, 2, false)]
    [InlineData(0.001f, 3, 2, false)]
    [InlineData(0f, 6, 1, true)]
    [InlineData(-0.1f, 6, 1, true)]
    public void The_side_follows_the_local_y_with_the_doorway_plane_counting_as_inside(float localY, int stencil, int culling, bool inside)
    {
        CameraAt(localY);

        Assert.Equal((stencil, culling, inside), State);
        var controller = f.Find<PortalCameraController>("Doorway");
        Assert.Equal((inside, !inside), (controller.comingFromInside, controller.comingFromOuside));
    }

    [Fact]
    public void Walking_back_out_writes_the_outside_values_at_the_next_step_and_a_swapped_material_is_picked_up()
    {
        CameraAt(-0.1f);
        Assert.Equal((6, 1, true), State);

        // Swapped while the camera is inside. The next step must write to this material, which
        // fails if the controller holds on to the one it found at the start.
        var swapped = new Material(Shaders.Unlit);
        f.Find<MeshRenderer>("Skydome").Material = swapped;
        CameraAt(0.1f);

        Assert.Equal(3, swapped.GetInt(Material.StencilComp));
        Assert.Equal((2, false), (plane.GetInt(Material.CullMode), PortalCameraController.isInside));
    }

    public void Dispose() => f.Dispose();
}
