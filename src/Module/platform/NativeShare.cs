using FanAR.Engine.Platform;

/// <summary>The system share sheet, with no target app chosen in advance.</summary>
public static class NativeShare
{
    public static void ShareImage(Texture image) =>
        GameEngine.Current.Services.Require<ISharePlugin>().ShareImage(image);
}
