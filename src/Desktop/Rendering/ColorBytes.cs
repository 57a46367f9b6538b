using EngineColor = FanAR.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace FanAR.Desktop.Rendering;

internal static class ColorBytes
{
    /// <summary>An engine colour as raylib's bytes, its alpha multiplied by <paramref name="opacity"/>.</summary>
    public static RayColor ToRaylib(EngineColor color, float opacity = 1) =>
        new(Channel(color.R), Channel(color.G), Channel(color.B), Channel(color.A * opacity));

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255);
}
