using FanAR.Engine;
using FanAR.Engine.Rendering;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// The headless program's renderer: nothing is drawn, so the picture a reader asks of a render target
/// is the blank frame, black.
/// </summary>
internal sealed class BlankRenderer : IFrameRenderer
{
    public void Render(GameEngine engine)
    {
        foreach (var camera in engine.Objects.FindComponents<Camera>())
        {
            if (camera.Target is not { ReadbackRequested: true } target)
                continue;
            Array.Clear(target.Contents.PixelBuffer);
            target.Contents.MarkChanged();
            target.CompleteReadback(engine.Time.Frame);
        }
    }
}
