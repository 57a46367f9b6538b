using System.Numerics;

namespace FanAR.Engine.Rendering;

/// <summary>Where on a mesh a texture coordinate lies: the inverse of the texture mapping, for scripts and tests that aim at a spot of a picture.</summary>
public static class MeshSurface
{
    /// <summary>The point, in the mesh's own frame, of the first triangle whose texture area holds <paramref name="uv"/>.</summary>
    public static bool TryFindPoint(Mesh mesh, Vector2 uv, out Vector3 localPoint)
    {
        localPoint = default;
        var uvs = mesh.Uvs;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            var (ia, ib, ic) = (indices[i], indices[i + 1], indices[i + 2]);
            if (!TryBarycentric(uv, uvs[ia], uvs[ib], uvs[ic], out var weights))
                continue;
            localPoint = vertices[ia] * weights.X + vertices[ib] * weights.Y + vertices[ic] * weights.Z;
            return true;
        }
        return false;
    }

    private static bool TryBarycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out Vector3 weights)
    {
        weights = default;
        var ab = b - a;
        var ac = c - a;
        var determinant = ab.X * ac.Y - ab.Y * ac.X;
        if (MathF.Abs(determinant) < 1e-12f)
            return false;
        var ap = p - a;
        var wb = (ap.X * ac.Y - ap.Y * ac.X) / determinant;
        var wc = (ab.X * ap.Y - ab.Y * ap.X) / determinant;
        var wa = 1 - wb - wc;
        const float edge = -1e-5f;
        if (wa < edge || wb < edge || wc < edge)
            return false;
        weights = new Vector3(wa, wb, wc);
        return true;
    }
}
