namespace FanAR.Engine.AR.CameraFeed;

/// <summary>Colour to camera grey: ITU-R BT.601 luma weights, as a camera's luma and common grey conversions weigh the channels.</summary>
public static class GreyLevels
{
    public static byte Of(byte r, byte g, byte b) => (byte)((77 * r + 150 * g + 29 * b + 128) >> 8);
}
