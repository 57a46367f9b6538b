using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Bench;

/// <summary>
/// Meshes for test and benchmark scenes. Front faces wind clockwise seen from their front, so the
/// cross product (b − a) × (c − a) points to the side that sees them.
/// </summary>
public static class Primitives
{
    /// <summary>A square in the XY plane, facing −Z (towards a camera that looks along +Z).</summary>
    public static Mesh Quad(float size = 1)
    {
        var h = size / 2;
        return new Mesh(
            "quad",
            [new(-h, -h, 0), new(-h, h, 0), new(h, h, 0), new(h, -h, 0)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new(0, 0), new(0, 1), new(1, 1), new(1, 0)],
            [0, 1, 2, 0, 2, 3]
        );
    }

    /// <summary>
    /// A sphere seen from inside, with equirectangular texture coordinates;
    /// <paramref name="rings"/> × <paramref name="segments"/> × 2 triangles.
    /// </summary>
    public static Mesh InwardSphere(float radius, int rings, int segments)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (var ring = 0; ring <= rings; ring++)
        {
            var latitude = MathF.PI * ring / rings - MathF.PI / 2;
            for (var segment = 0; segment <= segments; segment++)
            {
                var longitude = 2 * MathF.PI * segment / segments;
                vertices.Add(
                    radius
                        * new Vector3(
                            MathF.Cos(latitude) * MathF.Sin(longitude),
                            MathF.Sin(latitude),
                            MathF.Cos(latitude) * MathF.Cos(longitude)
                        )
                );
                uvs.Add(new Vector2((float)segment / segments, (float)ring / rings));
            }
        }
        var indices = new List<int>();
        for (var ring = 0; ring < rings; ring++)
        {
            for (var segment = 0; segment < segments; segment++)
            {
                var a = ring * (segments + 1) + segment;
                var b = a + segments + 1;
                AddInward(vertices, indices, a, b, a + 1);
                AddInward(vertices, indices, a + 1, b, b + 1);
            }
        }
        var normals = vertices.Select(v => -Vector3.Normalize(v)).ToArray();
        return new Mesh(
            "inward sphere",
            vertices.ToArray(),
            normals,
            uvs.ToArray(),
            indices.ToArray()
        );
    }

    private static void AddInward(List<Vector3> vertices, List<int> indices, int a, int b, int c)
    {
        var facing = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        var outward = Vector3.Dot(facing, vertices[a] + vertices[b] + vertices[c]) > 0;
        indices.AddRange(outward ? [a, c, b] : [a, b, c]);
    }
}
