using System.Numerics;

namespace FanAR.Engine.Rendering;

public static partial class MeshPrimitives
{
    /// <summary>
    /// A sphere seen from inside (a skydome) with an equirectangular picture: u runs from 0 at +Z
    /// towards +X (to the right for a viewer inside) round to 1, v from 0 at the bottom pole to 1 at
    /// the top. The seam column is duplicated so u reaches 1 there. Pole cells are single triangles,
    /// so the mesh has 2 × longitude × (latitude − 1) triangles.
    /// </summary>
    public static Mesh InwardSphere(float radius, int longitudeSegments, int latitudeSegments)
    {
        if (longitudeSegments < 3 || latitudeSegments < 2)
            throw new ArgumentOutOfRangeException(
                nameof(longitudeSegments),
                "a sphere needs at least 3 × 2 segments"
            );
        var columns = longitudeSegments + 1;
        var rings = latitudeSegments + 1;
        var vertices = new Vector3[columns * rings];
        var normals = new Vector3[vertices.Length];
        var uvs = new Vector2[vertices.Length];
        for (var ring = 0; ring < rings; ring++)
        {
            var v = (float)ring / latitudeSegments;
            var polar = v * MathF.PI;
            var ringRadius = MathF.Sin(polar);
            var height = -MathF.Cos(polar);
            for (var column = 0; column < columns; column++)
            {
                var u = (float)column / longitudeSegments;
                var azimuth = u * 2 * MathF.PI;
                var direction = new Vector3(
                    ringRadius * MathF.Sin(azimuth),
                    height,
                    ringRadius * MathF.Cos(azimuth)
                );
                var index = ring * columns + column;
                vertices[index] = direction * radius;
                normals[index] = -direction;
                uvs[index] = new Vector2(u, v);
            }
        }

        var indices = new int[6 * longitudeSegments * (latitudeSegments - 1)];
        var next = 0;
        for (var ring = 0; ring < latitudeSegments; ring++)
        {
            for (var column = 0; column < longitudeSegments; column++)
            {
                // Corners as a viewer inside sees the cell: u grows to the right, v upwards.
                var bottomLeft = ring * columns + column;
                var bottomRight = bottomLeft + 1;
                var topLeft = bottomLeft + columns;
                var topRight = topLeft + 1;
                if (ring < latitudeSegments - 1)
                {
                    indices[next++] = bottomLeft;
                    indices[next++] = topLeft;
                    indices[next++] = topRight;
                }
                if (ring > 0)
                {
                    indices[next++] = bottomLeft;
                    indices[next++] = topRight;
                    indices[next++] = bottomRight;
                }
            }
        }
        return new Mesh("InwardSphere", vertices, normals, uvs, indices);
    }
}
