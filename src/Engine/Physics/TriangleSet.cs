/*
 * Finds the nearest triangle of a mesh that a ray hits, with the normal and texture coordinate at
 * that point. The constructor works out corners, edges and the bounding sphere once, so that many
 * rays can share the cost. Raycast tries the sphere first, then tests every triangle while
 * shrinking the allowed distance, and works out normal and texture coordinate for the winner
 * alone. Distances are in units of the ray's direction, which need not have length one.
 */
using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.Physics;

/// <summary>
/// A mesh's triangles prepared for ray tests in the mesh's own frame: a first corner and two edges
/// per triangle, and a bounding sphere that turns away rays passing the whole mesh.
/// </summary>
internal sealed class TriangleSet
{
    private const float ParallelEpsilon = 1e-12f;

    /// <summary>
    /// How far outside a triangle, in barycentric units, a hit still counts: a ray along an edge two
    /// triangles share would otherwise slip between them through rounding.
    /// </summary>
    private const float EdgeTolerance = 1e-5f;

    private readonly Triangle[] triangles;
    private readonly Vector2[] uvs;
    private readonly int[] indices;
    private readonly Vector3 boundsCentre;
    private readonly float boundsRadius;

    public TriangleSet(Mesh mesh)
    {
        Mesh = mesh;
        uvs = mesh.Uvs;
        indices = mesh.Indices;
        var vertices = mesh.Vertices;
        // Triangle i takes its corners from indices 3i to 3i + 2, and Raycast relies on the same
        // numbering to find the texture coordinates.
        triangles = new Triangle[mesh.TriangleCount];
        for (var i = 0; i < triangles.Length; i++)
        {
            var a = vertices[indices[3 * i]];
            triangles[i] = new Triangle(
                a,
                vertices[indices[3 * i + 1]] - a,
                vertices[indices[3 * i + 2]] - a
            );
        }
        (boundsCentre, boundsRadius) = BoundingSphere(vertices);
    }

    public Mesh Mesh { get; }

    public bool Raycast(Ray ray, float maxDistance, out Hit hit)
    {
        hit = default;
        if (triangles.Length == 0)
            return false;
        // Only a sphere wholly behind the origin or beyond reach is refused. A negative enter is
        // fine: the ray then starts inside, as it does under a skydome.
        if (
            !RaySphere.Intersect(ray, boundsCentre, boundsRadius, out var enter, out var exit)
            || exit < 0
            || enter > maxDistance
        )
            return false;

        var nearest = maxDistance;
        var nearestIndex = -1;
        float nearestU = 0,
            nearestV = 0;
        var origin = ray.Origin;
        var direction = ray.Direction;
        for (var i = 0; i < triangles.Length; i++)
        {
            // Möller–Trumbore, without culling either side.
            ref readonly var triangle = ref triangles[i];
            var p = Vector3.Cross(direction, triangle.Edge2);
            var determinant = Vector3.Dot(triangle.Edge1, p);
            // The ray runs along the triangle's plane, or the triangle has no area; either way the
            // division below would be meaningless.
            if (MathF.Abs(determinant) < ParallelEpsilon)
                continue;
            var inverse = 1f / determinant;
            var toOrigin = origin - triangle.Corner;
            var u = Vector3.Dot(toOrigin, p) * inverse;
            if (u < -EdgeTolerance || u > 1 + EdgeTolerance)
                continue;
            var q = Vector3.Cross(toOrigin, triangle.Edge1);
            var v = Vector3.Dot(direction, q) * inverse;
            // Together u and v may not pass 1: at 0.6 and 0.5 the point lies beyond the edge
            // opposite Corner, though each is in range alone.
            if (v < -EdgeTolerance || u + v > 1 + EdgeTolerance)
                continue;
            var t = Vector3.Dot(triangle.Edge2, q) * inverse;
            // Equality passes, so a hit exactly at maxDistance counts, and of two equally near
            // triangles the later one wins.
            if (t < 0 || t > nearest)
                continue;
            nearest = t;
            nearestIndex = i;
            nearestU = u;
            nearestV = v;
        }
        if (nearestIndex < 0)
            return false;

        var found = triangles[nearestIndex];
        var normal = Vector3.Normalize(Vector3.Cross(found.Edge1, found.Edge2));
        // Winding decides which way the cross product points, so it is turned to face the ray's
        // origin whichever side was hit.
        if (Vector3.Dot(normal, direction) > 0)
            normal = -normal;
        var first = 3 * nearestIndex;
        // The weights add up to 1: with u 0.25 and v 0.5 the three corners count 0.25, 0.25 and
        // 0.5.
        var textureCoord =
            (1 - nearestU - nearestV) * uvs[indices[first]]
            + nearestU * uvs[indices[first + 1]]
            + nearestV * uvs[indices[first + 2]];
        hit = new Hit(nearest, normal, textureCoord);
        return true;
    }

    private static (Vector3 Centre, float Radius) BoundingSphere(Vector3[] vertices)
    {
        if (vertices.Length == 0)
            return (Vector3.Zero, 0);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var vertex in vertices)
        {
            min = Vector3.Min(min, vertex);
            max = Vector3.Max(max, vertex);
        }
        // The centre is that of the bounding box and the radius reaches the farthest vertex, so
        // the sphere holds them all without always being the smallest.
        var centre = (min + max) / 2;
        var radiusSquared = 0f;
        foreach (var vertex in vertices)
            radiusSquared = MathF.Max(radiusSquared, Vector3.DistanceSquared(centre, vertex));
        // A little slack so rays grazing a corner are not turned away by rounding.
        return (centre, MathF.Sqrt(radiusSquared) * 1.0001f + 1e-6f);
    }

    private readonly record struct Triangle(Vector3 Corner, Vector3 Edge1, Vector3 Edge2);

    public readonly record struct Hit(float Distance, Vector3 Normal, Vector2 TextureCoord);
}
