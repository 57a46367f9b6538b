/*
 * Draws UI elements in a real window and compares single pixels of the captured frame with
 * worked-out values. Each test opens a WindowScene, adds a camera and one or more canvases, places
 * elements in reference pixels, and calls Frame to render and read back. Positions in the asserts
 * are window pixels, so a size in reference pixels must be divided by 9.6 first.
 */
using System.Numerics;
using FanAR.Engine.Rendering;
using FanAR.Engine.UI;

namespace FanAR.Desktop.Tests.Rendering;

/// <summary>
/// Screen-space UI in a 200 × 200 window: the 1080 × 1920 reference scales by 200 / 1920, so the
/// canvas is 1920 reference pixels wide and high and one window pixel is 9.6 of them.
/// </summary>
[Collection(WindowCollection.Name)]
public class CanvasTests
{
    /// <summary>
    /// Covers the full window: 1920 / 9.6 = 200 pixels each way.
    /// </summary>
    private static readonly Vector2 Whole = new(1920, 1920);

    /// <summary>
    /// White over black gives a grey of 255 times the product of the alphas: 0.5 gives 127.5, or
    /// 128, and 0.5 × 0.5 gives 63.75, or 64. One group at 0 hides the image whatever the others
    /// hold.
    /// </summary>
    [WindowTheory]
    [InlineData(new[] { 0.5f }, 1f, 128)]
    [InlineData(new[] { 0.5f, 0.5f }, 1f, 64)]
    [InlineData(new[] { 0.5f }, 0.5f, 64)]
    [InlineData(new[] { 1f, 0f }, 1f, 0)]
    public void Nested_screen_groups_and_the_graphic_s_alpha_multiply_into_the_blend(
        float[] groupOpacities,
        float imageAlpha,
        int expectedGrey
    )
    {
        using var scene = new WindowScene();
        scene.Camera();
        var parent = scene.Canvas();
        foreach (var opacity in groupOpacities)
        {
            var group = scene.Spawn(
                "group",
                o => o.AddComponent<ScreenGroup>().Opacity = opacity,
                parent.Transform
            );
            // The next group goes inside this one, so the image ends up under the innermost and
            // all the opacities apply to it.
            parent = group;
        }
        scene.Element<ImageElement>(parent, Vector2.Zero, Whole, image =>
            image.Color = Color.White.WithAlpha(imageAlpha)
        );

        var frame = scene.Frame();

        Pixels.Near(frame, 100, 100, (expectedGrey, expectedGrey, expectedGrey), tolerance: 2);
    }

    [WindowFact]
    public void A_filled_image_draws_only_its_fill_amount_from_the_left()
    {
        using var scene = new WindowScene();
        scene.Camera();
        var canvas = scene.Canvas();
        scene.Element<ImageElement>(canvas, Vector2.Zero, Whole, image =>
        {
            image.Sprite = new Sprite(Texture.Solid(Color.White), "white");
            image.Filled = true;
            image.FillAmount = 0.25f;
        });

        var frame = scene.Frame();

        // A quarter of 200 pixels is 50 columns, so all 50 × 200 pixels there must be drawn and
        // none to the right of them.
        var (inside, outside) = Pixels.Ink(frame, 0, 0, 50, 200);
        Assert.Equal(50 * 200, inside);
        Assert.Equal(0, outside);
    }

    [WindowFact]
    public void A_plain_image_with_a_corner_radius_leaves_its_corners_empty()
    {
        using var scene = new WindowScene();
        scene.Camera();
        var canvas = scene.Canvas();
        scene.Element<ImageElement>(canvas, Vector2.Zero, Whole, image => image.CornerRadius = 480);

        var frame = scene.Frame();

        // The radius of 480 is 50 window pixels, so the top left arc is centred on (50, 50). Pixel
        // (3, 3) is about 66 away from that and stays empty, while (100, 2) lies on the straight
        // part of the top edge.
        Pixels.Near(frame, 100, 100, Pixels.White);
        Pixels.Near(frame, 100, 2, Pixels.White);
        Pixels.Near(frame, 3, 3, (0, 0, 0));
        Pixels.Near(frame, 196, 196, (0, 0, 0));
    }

    [WindowFact]
    public void Canvases_draw_by_sort_order_and_textures_follow_their_version()
    {
        using var scene = new WindowScene();
        scene.Camera();
        var picture = Texture.Solid(new Color(1, 0, 0));
        // The upper canvas is created first, so drawing in order of creation would put blue over
        // it and fail the test.
        var top = scene.Canvas(sortOrder: 5);
        // 960 reference pixels are 100 window pixels, so this view covers the left half and leaves
        // blue visible at x = 150.
        scene.Element<TextureView>(top, Vector2.Zero, new Vector2(960, 1920), view =>
            view.Texture = picture
        );
        var bottom = scene.Canvas(sortOrder: 1);
        scene.Element<ImageElement>(bottom, Vector2.Zero, Whole, image =>
            image.Color = new Color(0, 0, 1)
        );

        var before = scene.Frame();
        // Changes the pixels of the same Texture object after it has been drawn once; a renderer
        // that kept its first upload would show red again.
        picture.SetPixels(Texture.Solid(new Color(0, 1, 0)).PixelBuffer, 4, 4);
        var after = scene.Frame();

        Pixels.Near(before, 50, 100, Pixels.Red);
        Pixels.Near(before, 150, 100, (0, 0, 255));
        Pixels.Near(after, 50, 100, (0, 255, 0));
    }

    [WindowFact]
    public void A_texture_view_follows_its_material_s_stencil_comparison()
    {
        using var scene = new WindowScene();
        // BuildPortal adds the camera as well, so this test makes none of its own.
        StencilPortalTests.BuildPortal(scene, StencilCompare.Equal, CullMode.Back);
        var canvas = scene.Canvas();
        var masked = new Material(Shaders.UiStencil);
        masked.SetInt(Material.StencilComp, StencilCompare.NotEqual);
        scene.Element<TextureView>(canvas, Vector2.Zero, Whole, view =>
        {
            view.Color = Color.White;
            view.Material = masked;
        });

        var frame = scene.Frame();

        // the doorway marked the middle; the panel shows everywhere else
        Pixels.Near(frame, 100, 100, Pixels.Red);
        Pixels.Near(frame, 20, 20, Pixels.White);
    }
}
