using System.Numerics;
using FanAR.Engine;
using Raylib_cs;
using EngineCullMode = FanAR.Engine.Rendering.CullMode;
using Transform = FanAR.Engine.Transform;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// The one place where the engine's frame (left-handed, Y up, +Z forward, row-vector matrices, v = 0 at
/// the bottom of a picture) meets OpenGL's (right-handed, the eye looking down -Z, column-major matrices,
/// t = 0 at the first uploaded row). World coordinates stay the engine's: the view matrix mirrors Z once,
/// so model matrices pass through unchanged.
/// </summary>
internal static class GlSpace
{
    // rlgl's rlCullMode values
    private const int RlCullFront = 0;
    private const int RlCullBack = 1;

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>World to OpenGL eye space for a camera; its scale does not zoom the view.</summary>
    public static Matrix4x4 View(Transform camera)
    {
        var cameraToWorld =
            Matrix4x4.CreateFromQuaternion(camera.Rotation)
            * Matrix4x4.CreateTranslation(camera.Position);
        Matrix4x4.Invert(cameraToWorld, out var worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>
    /// Modelview for drawing a world-space canvas with the 2D routines: their y-down units become the
    /// canvas's y-up units, then the canvas's transform places them in the world.
    /// </summary>
    public static Matrix4x4 CanvasModelView(Transform canvas, Transform camera) =>
        Matrix4x4.CreateScale(1, -1, 1) * canvas.LocalToWorld * View(camera);

    /// <summary>OpenGL's perspective (depth -1 to 1) for a vertical field of view, row-vector form.</summary>
    public static Matrix4x4 Projection(
        float fieldOfViewDegrees,
        float aspect,
        float near,
        float far
    )
    {
        var f = 1 / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        // csharpier-ignore
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2 * far * near / (near - far), 0);
    }

    /// <summary>rlgl reads matrices in the transposed layout of System.Numerics' row-vector ones.</summary>
    public static Matrix4x4 ToRlgl(Matrix4x4 rowVectorMatrix) =>
        Matrix4x4.Transpose(rowVectorMatrix);

    public static Vector2 TexCoord(Vector2 uv) => new(uv.X, 1 - uv.Y);

    /// <summary>
    /// Engine front faces wind clockwise on screen; OpenGL's wind counter-clockwise. Mirroring keeps
    /// on-screen winding, so the engine's front is OpenGL's back and the culled face swaps.
    /// </summary>
    public static void ApplyCulling(int engineCullMode)
    {
        switch (engineCullMode)
        {
            case EngineCullMode.Front:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(RlCullBack);
                break;
            case EngineCullMode.Back:
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(RlCullFront);
                break;
            default:
                Rlgl.DisableBackfaceCulling();
                break;
        }
    }
}
