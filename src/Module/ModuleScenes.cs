using FanAR.Engine;

namespace FanAR.Module;

/// <summary>The module's three scenes by build index: start = 0, portal = 1, scavenger hunt = 2.</summary>
public static class ModuleScenes
{
    public const int Start = 0;
    public const int Portal = 1;
    public const int Hunt = 2;

    /// <summary>Registers the scene builders; the program then loads <see cref="Start"/> first.</summary>
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(Start, FanAR.Module.Scenes.StartScene.Build);
        engine.Scenes.Register(Portal, FanAR.Module.Scenes.PortalScene.Build);
        engine.Scenes.Register(Hunt, FanAR.Module.Scenes.HuntScene.Build);
    }
}
