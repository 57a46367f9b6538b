namespace FanAR.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the whole screen, scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>A quad in the world; its transform's scale turns reference pixels into metres.</summary>
    WorldSpace,
}
