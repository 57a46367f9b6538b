using System.Globalization;
using System.Numerics;
using FanAR.Engine;
using FanAR.Engine.Rendering;
using PhysicsQueries = FanAR.Engine.Physics.Physics;

namespace FanAR.Desktop.Scripting;

/// <summary>Where on the screen the portal's skydome shows a given texture coordinate.</summary>
public static class SkydomeAccess
{
    /// <summary>How far the texture coordinate a touch there reaches may lie from the one aimed at.</summary>
    private const float UvTolerance = 0.01f;

    /// <summary>
    /// The pixel whose touch the hotspot test casts onto the skydome at (u, v): the spot projected through
    /// the camera taps are cast from, and checked by casting that touch as the test will.
    /// </summary>
    public static Vector2 PixelAt(GameEngine engine, float u, float v)
    {
        var dome =
            engine.Objects.FindWithTag(PortalCameraController.SkydomeTag)
            ?? throw new ScriptStepFailedException("the scene has no skydome");
        var camera =
            engine.Objects.FindComponents<HotspotController>().FirstOrDefault()?.cam
            ?? throw new ScriptStepFailedException("the scene has no hotspot controller");
        var uv = new Vector2(u, v);
        var where = string.Create(CultureInfo.InvariantCulture, $"({u}, {v})");
        if (
            dome.GetComponent<MeshRenderer>()?.Mesh is not { } mesh
            || !MeshSurface.TryFindPoint(mesh, uv, out var local)
        )
            throw new ScriptStepFailedException($"the skydome has no point at {where}");
        var projected = camera.WorldToScreenPoint(dome.Transform.TransformPoint(local), engine.Screen);
        var pixel = new Vector2(projected.X, projected.Y);
        if (projected.Z <= 0 || !OnScreen(pixel, engine.Screen) || !TouchReaches(engine, camera, dome, pixel, uv))
            throw new ScriptStepFailedException($"the skydome at {where} is not in view");
        return pixel;
    }

    private static bool OnScreen(Vector2 pixel, ScreenInfo screen) =>
        pixel.X >= 0 && pixel.Y >= 0 && pixel.X < screen.Width && pixel.Y < screen.Height;

    private static bool TouchReaches(GameEngine engine, Camera camera, SceneObject dome, Vector2 pixel, Vector2 uv) =>
        PhysicsQueries.Raycast(
            engine,
            camera.ScreenPointToRay(pixel, engine.Screen),
            float.PositiveInfinity,
            HotspotController.SkydomeLayerMask,
            out var hit
        )
        && hit.SceneObject == dome
        && Vector2.Distance(hit.TextureCoord, uv) < UvTolerance;
}
