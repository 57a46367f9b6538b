/// <summary>The screen's current size in pixels.</summary>
public static class DeviceScreen
{
    public static int Width => GameEngine.Current.Screen.Width;

    public static int Height => GameEngine.Current.Screen.Height;
}
