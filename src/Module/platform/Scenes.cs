/// <summary>Scene switching for the module: single-mode switches after the current frame.</summary>
public static class Scenes
{
    public static void Load(int buildIndex) => GameEngine.Current.Scenes.Load(buildIndex);

    public static int ActiveBuildIndex => GameEngine.Current.Scenes.ActiveBuildIndex;
}
