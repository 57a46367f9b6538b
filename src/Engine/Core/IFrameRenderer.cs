namespace FanAR.Engine;

/// <summary>Draws the engine's model; called once per frame in the render phase. Headless runs have none.</summary>
public interface IFrameRenderer
{
    void Render(GameEngine engine);
}
