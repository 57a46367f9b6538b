/*
 * Renders quads with unlit materials and checks how texture, colour alpha and opacity reach the
 * screen. Both tests place a quad 3 m ahead of the camera in a WindowScene, take one frame and
 * compare pixels, which must lie within the quad's span of about 71 to 129.
 */
using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Tests.Rendering;

/// <summary>A 1 m quad 3 m ahead covers about ±29 pixels around the centre of the 200 × 200 window.</summary>
[Collection(WindowCollection.Name)]
public class MeshMaterialTests
{
    [WindowFact]
    public void A_mesh_shows_its_texture_upright_and_unmirrored()
    {
        using var scene = new WindowScene();
        scene.Camera();
        // rows from the top: red over green; columns: the right half of each row blue-tinted
        var picture = new Texture(
            2,
            2,
            [255, 0, 0, 255, 255, 0, 255, 255, 0, 255, 0, 255, 0, 255, 255, 255]
        )
        {
            Wrap = TextureWrap.Clamp,
        };
        var material = new Material(Shaders.Unlit) { MainTexture = picture };
        scene.MeshAt(MeshPrimitives.Quad(1, 1), material, new Vector3(0, 0, 3));

        var frame = scene.Frame();

        // Each sample lies 20 pixels from the centre on both axes, one in each texel. An
        // upside-down picture would swap red and green, and a mirrored one would move the blue to
        // the left. The wide tolerance leaves room for blending between texels.
        Pixels.Near(frame, 80, 80, (255, 0, 0), tolerance: 60);
        Pixels.Near(frame, 120, 80, (255, 0, 255), tolerance: 60);
        Pixels.Near(frame, 80, 120, (0, 255, 0), tolerance: 60);
        Pixels.Near(frame, 120, 120, (0, 255, 255), tolerance: 60);
    }

    /// <summary>
    /// The expected red is 255 × colour alpha × opacity over black: 0.5 × 0.5 gives 63.75, or 64.
    /// </summary>
    [WindowTheory]
    [InlineData(1f, 1f, 255)]
    [InlineData(0.5f, 1f, 128)]
    [InlineData(1f, 0.5f, 128)]
    [InlineData(0.5f, 0.5f, 64)]
    [InlineData(1f, 0f, 0)]
    public void Colour_alpha_and_opacity_fade_a_mesh_over_what_is_behind(
        float colorAlpha,
        float opacity,
        int expectedRed
    )
    {
        using var scene = new WindowScene();
        scene.Camera();
        var material = WindowScene.Unlit(new Color(1, 0, 0, colorAlpha));
        material.SetFloat(Material.Opacity, opacity);
        scene.MeshAt(MeshPrimitives.Quad(1, 1), material, new Vector3(0, 0, 3));

        var frame = scene.Frame();

        Pixels.Near(frame, 100, 100, (expectedRed, 0, 0), tolerance: 2);
    }
}
