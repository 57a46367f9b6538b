/*
 * Paints a canvas by walking its elements in draw order and handing each live, visible graphic to
 * the method for its kind. DrawCanvas works out the tint and the rectangle in drawing coordinates
 * once, so the helpers only scale the lengths that elements carry themselves, such as font size
 * and corner radius. The canvas-wide draw state is applied before the loop, and the helpers rely
 * on it: one that changes it must put it back before returning.
 */
using FanAR.Engine;
using FanAR.Engine.UI;
using Raylib_cs;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Draws the elements of one canvas in drawing order: images (sprite, tint, left-to-right fill,
/// preserved aspect), texture views (with their material's stencil comparison) and texts, each faded by
/// its enclosing screen groups. A button looks like its image.
/// </summary>
internal sealed class UiPainter
{
    private readonly GpuTextures textures;
    private readonly TextPainter text;

    public UiPainter(GpuTextures textures, TextPainter text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void DrawCanvas(Canvas canvas, CanvasSurface surface, ScreenInfo screen)
    {
        var uiState = DrawState.ForUi(null);
        uiState.Apply();
        foreach (var element in UiLayout.DrawOrder(canvas))
        {
            if (element.GetComponent<Graphic>() is not { IsLive: true } graphic)
                continue;
            var opacity = UiLayout.GroupOpacity(element);
            var tint = ColorBytes.ToRaylib(graphic.Color, opacity);
            if (tint.A == 0)
                continue;
            var rect = surface.ToDrawing(UiLayout.RectOf(element, screen));
            switch (graphic)
            {
                case ImageElement image:
                    DrawImage(image, rect, tint, surface.Scale);
                    break;
                case TextureView view:
                    DrawTextureView(view, rect, tint, uiState);
                    break;
                case TextElement label:
                    DrawText(label, rect, tint, surface);
                    break;
            }
        }
    }

    /// <summary>On the window, texts are clipped to their rectangle: filtered glyph edges spill a pixel.</summary>
    private void DrawText(TextElement label, Rectangle rect, Color tint, CanvasSurface surface)
    {
        if (surface.IsWindow)
            Raylib.BeginScissorMode(
                (int)MathF.Floor(rect.X),
                (int)MathF.Floor(rect.Y),
                (int)MathF.Ceiling(rect.Width),
                (int)MathF.Ceiling(rect.Height)
            );
        // Wrapping compares glyph advances at this font size with the width of rect, so the size
        // must be scaled to the units rect is already in.
        text.Draw(
            label.Text,
            rect,
            label.FontSize * surface.Scale,
            label.Bold,
            label.Alignment,
            tint
        );
        if (surface.IsWindow)
            Raylib.EndScissorMode();
    }

    private void DrawImage(ImageElement image, Rectangle rect, Color tint, float scale)
    {
        if (image.Sprite is null && image.CornerRadius > 0)
        {
            DrawRoundedPlain(image, rect, tint, image.CornerRadius * scale);
            return;
        }
        var texture = textures.GetOrWhite(image.Sprite?.Texture);
        // The fit comes before the fill, so a partial fill cuts the fitted picture: a square
        // sprite in a 200 x 100 box becomes 100 wide, and at fill 0.5 its left 50 pixels are
        // drawn.
        if (image.PreserveAspect && image.Sprite is not null)
            rect = FitAspect(rect, (float)texture.Width / texture.Height);
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        if (image.Filled)
        {
            var fill = Math.Clamp(image.FillAmount, 0f, 1f);
            if (fill == 0)
                return;
            // Source and target shrink by the same factor, which crops the picture instead of
            // squeezing it.
            source.Width *= fill;
            rect.Width *= fill;
        }
        Raylib.DrawTexturePro(texture, source, rect, default, 0, tint);
    }

    private static void DrawRoundedPlain(ImageElement image, Rectangle rect, Color tint, float radius)
    {
        if (image.Filled)
            rect.Width *= Math.Clamp(image.FillAmount, 0f, 1f);
        // Measured after the fill has narrowed the rectangle; a fill of 0 ends here, before the
        // division by shorter.
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (shorter <= 0)
            return;
        // Raylib takes roundness as a share of half the shorter side: radius 20 on 200 x 80 gives
        // 40 / 80 = 0.5. Larger radii stop at 1, a full half circle.
        Raylib.DrawRectangleRounded(rect, MathF.Min(1f, 2 * radius / shorter), 12, tint);
    }

    private void DrawTextureView(TextureView view, Rectangle rect, Color tint, DrawState uiState)
    {
        var texture = textures.GetOrWhite(view.Texture);
        var state = DrawState.ForUi(view.Material);
        if (state != uiState)
            state.Apply();
        Raylib.DrawTexturePro(
            texture,
            new Rectangle(0, 0, texture.Width, texture.Height),
            rect,
            default,
            0,
            tint
        );
        // Later elements do not apply a state of their own, so the canvas state has to be restored
        // here.
        if (state != uiState)
            uiState.Apply();
    }

    private static Rectangle FitAspect(Rectangle rect, float aspect)
    {
        // A box too wide for the picture keeps its height: 300 x 100 at aspect 1.5 becomes 150
        // wide, moved right by 75. Otherwise the width stays: 100 x 100 at aspect 2 becomes 50
        // high, moved down by 50 / 2 = 25.
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new Rectangle(rect.X + (rect.Width - width) / 2, rect.Y, width, rect.Height);
        }
        var height = rect.Width / aspect;
        return new Rectangle(rect.X, rect.Y + (rect.Height - height) / 2, rect.Width, height);
    }
}
