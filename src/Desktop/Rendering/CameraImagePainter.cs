using FanAR.Engine.Rendering;
using Raylib_cs;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Draws a clip's or a camera's picture as the camera image: filling the screen with its shape kept,
/// what overhangs cut off evenly at both sides, as a phone shows its camera behind AR content.
/// </summary>
internal sealed class CameraImagePainter(GpuTextures textures)
{
    public void Draw(Texture picture, int screenWidth, int screenHeight)
    {
        DrawState.ForUi(null).Apply();
        var scale = Math.Max(
            (float)screenWidth / picture.Width,
            (float)screenHeight / picture.Height
        );
        var shownWidth = screenWidth / scale;
        var shownHeight = screenHeight / scale;
        Raylib.DrawTexturePro(
            textures.Get(picture),
            new Rectangle(
                (picture.Width - shownWidth) / 2,
                (picture.Height - shownHeight) / 2,
                shownWidth,
                shownHeight
            ),
            new Rectangle(0, 0, screenWidth, screenHeight),
            default,
            0,
            Raylib_cs.Color.White
        );
        Rlgl.DrawRenderBatchActive();
    }
}
