using FanAR.Engine;
using FanAR.Module;

namespace FanAR.Desktop.Composition;

/// <summary>Registers the module's scenes and builds the start scene, before any frame runs.</summary>
public static class ModuleStart
{
    public static void Start(GameEngine engine)
    {
        ModuleScenes.Register(engine);
        engine.Scenes.LoadFirst(ModuleScenes.Start);
    }
}
