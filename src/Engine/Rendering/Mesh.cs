/*
 * Holds triangle data that the constructor checks once and keeps by reference. The arrays stay
 * writable through the properties, so a later write to them is not checked again.
 */
using System.Numerics;

namespace FanAR.Engine.Rendering;

/// <summary>Triangles with positions, normals and texture coordinates (v = 0 at the bottom of a picture).</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException("every vertex needs a normal and a texture coordinate");
        // With 4 vertices, 0 to 3 are the valid indices. An empty index array passes and gives
        // zero triangles.
        if (indices.Length % 3 != 0 || indices.Any(i => i < 0 || i >= vertices.Length))
            throw new ArgumentException("indices must form triangles of existing vertices");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
