using System.Numerics;
using FanAR.Engine.Physics;

namespace FanAR.Engine.Rendering;

/// <summary>A perspective camera looking along its object's +Z, optionally rendering into a target.</summary>
public sealed class Camera : Component
{
    public float FieldOfViewDegrees = 60;
    public float NearClip = 0.05f;
    public float FarClip = 1000;
    public Color ClearColor = Color.Black;

    /// <summary>When set, the camera renders into it instead of the screen.</summary>
    public RenderTarget? Target;

    /// <summary>Lower depths render first; the main camera has the lowest.</summary>
    public int Depth;

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask = ~0;

    /// <summary>Whether this camera draws the device camera image behind the world.</summary>
    public bool ShowsCameraFeed;

    public (int Width, int Height) PixelSize(ScreenInfo screen) =>
        Target is null ? (screen.Width, screen.Height) : (Target.Width, Target.Height);

    public float Aspect(ScreenInfo screen)
    {
        var (w, h) = PixelSize(screen);
        return (float)w / h;
    }

    /// <summary>A ray from the camera through a pixel (top-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 pixel, ScreenInfo screen)
    {
        var (w, h) = PixelSize(screen);
        return ViewportPointToRay(new Vector2(pixel.X / w, 1 - pixel.Y / h), screen);
    }

    /// <summary>A ray through a viewport point: (0, 0) bottom left, (1, 1) top right.</summary>
    public Ray ViewportPointToRay(Vector2 viewport, ScreenInfo screen)
    {
        var tan = MathF.Tan(FieldOfViewDegrees * MathF.PI / 360f);
        var local = new Vector3((viewport.X * 2 - 1) * tan * Aspect(screen), (viewport.Y * 2 - 1) * tan, 1);
        var direction = Vector3.Normalize(Transform.TransformDirection(local));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>Pixel position (top-left origin) and depth along the view axis; depth ≤ 0 is behind.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, ScreenInfo screen)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        var (w, h) = PixelSize(screen);
        if (local.Z <= 1e-6f)
            return new Vector3(float.NaN, float.NaN, local.Z);
        var tan = MathF.Tan(FieldOfViewDegrees * MathF.PI / 360f);
        var ndcX = local.X / (local.Z * tan * Aspect(screen));
        var ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1) / 2 * w, (1 - ndcY) / 2 * h, local.Z);
    }
}
