/*
 * Checks the geometry of the generated meshes: winding, normals, texture coordinates, vertex
 * counts and outer dimensions. Make builds a sample shape from its name, and Triangles turns a
 * mesh's index list into corner positions for the tests to measure. Rules common to the shapes run
 * over the whole list of names, and the remaining tests pin down what is particular to one shape.
 * The front of a triangle is taken as the direction of Cross(b - a, c - a).
 */
using System.Numerics;
using FanAR.Engine.Rendering;

namespace FanAR.Engine.Tests.Rendering;

public class MeshPrimitivesTests
{
    public static TheoryData<string> Primitives =>
        new() { "quad", "plane", "box", "frame", "sphere" };

    /// <summary>
    /// Any name without an arm of its own yields the sphere, so a new entry in Primitives needs an
    /// arm here or it silently tests the sphere again.
    /// </summary>
    private static Mesh Make(string name) =>
        name switch
        {
            "quad" => MeshPrimitives.Quad(2, 1),
            "plane" => MeshPrimitives.Plane(3, 4),
            "box" => MeshPrimitives.Box(new Vector3(1, 2, 3)),
            "frame" => MeshPrimitives.PortalFrame(1.2f, 2.2f, 0.3f, 0.4f),
            _ => MeshPrimitives.InwardSphere(5, 24, 12),
        };

    /// <summary>
    /// Reads the indices in threes. First is the vertex index of corner A, which lets a caller look
    /// up that vertex's normal.
    /// </summary>
    private static IEnumerable<(Vector3 A, Vector3 B, Vector3 C, int First)> Triangles(Mesh mesh)
    {
        for (var i = 0; i < mesh.Indices.Length; i += 3)
            yield return (
                mesh.Vertices[mesh.Indices[i]],
                mesh.Vertices[mesh.Indices[i + 1]],
                mesh.Vertices[mesh.Indices[i + 2]],
                mesh.Indices[i]
            );
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_has_area_faces_where_its_normals_point_and_uses_uvs_in_range(
        string name
    )
    {
        var mesh = Make(name);
        Assert.NotEqual(0, mesh.TriangleCount);
        foreach (var (a, b, c, first) in Triangles(mesh))
        {
            // The length of this cross product is twice the triangle's area, so a length near zero
            // means collapsed corners.
            var front = Vector3.Cross(b - a, c - a);
            Assert.True(front.Length() > 1e-6f, "degenerate triangle");
            // A dot product above 0.9 allows about 25 degrees between face and normal, which
            // leaves room for the sphere's normals to differ from its flat facets.
            Assert.True(Vector3.Dot(Vector3.Normalize(front), mesh.Normals[first]) > 0.9f);
        }
        Assert.All(mesh.Uvs, uv =>
            Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1, $"uv {uv}")
        );
    }

    [Theory]
    [InlineData("quad", 0, 0, -1)]
    [InlineData("plane", 0, 1, 0)]
    public void Flat_shapes_face_their_axis_with_uv_origin_at_the_bottom_left(
        string name,
        float nx,
        float ny,
        float nz
    )
    {
        var mesh = Make(name);
        Assert.All(mesh.Normals, n => Assert.Equal(new Vector3(nx, ny, nz), n));
        // The lookup is exact. If no vertex carries the coordinate, IndexOf gives -1 and the array
        // access throws, which fails the test.
        var origin = mesh.Vertices[Array.IndexOf(mesh.Uvs, Vector2.Zero)];
        var farCorner = mesh.Vertices[Array.IndexOf(mesh.Uvs, Vector2.One)];
        Assert.True(origin.X < 0 && (origin.Y < 0 || origin.Z < 0), $"uv (0, 0) sits at {origin}");
        Assert.Equal(-origin, farCorner);
    }

    [Fact]
    public void Box_faces_outwards()
    {
        var mesh = MeshPrimitives.Box(new Vector3(1, 2, 3));
        Assert.Equal(12, mesh.TriangleCount);
        // The box is centred on the origin, so a triangle's midpoint also serves as its outward
        // direction.
        foreach (var (a, b, c, _) in Triangles(mesh))
            Assert.True(
                Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3) > 0,
                "a box face points inwards"
            );
    }

    [Fact]
    public void Inward_sphere_faces_its_centre_with_equirectangular_uvs_and_a_duplicated_seam()
    {
        const int longitude = 24;
        const int latitude = 12;
        var mesh = MeshPrimitives.InwardSphere(5, longitude, latitude);

        // The two rows at the poles have one triangle per segment and the others two: 2 * 24 * 11
        // = 528.
        Assert.Equal(2 * longitude * (latitude - 1), mesh.TriangleCount);
        foreach (var (a, b, c, _) in Triangles(mesh))
            Assert.True(
                Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3) < 0,
                "a triangle faces away from the centre"
            );
        Assert.All(mesh.Vertices, v => Assert.Equal(5, v.Length(), 4));

        Vector3 At(float u, float v) =>
            mesh.Vertices[
                Array.FindIndex(mesh.Uvs, uv =>
                    MathF.Abs(uv.X - u) < 1e-6f && MathF.Abs(uv.Y - v) < 1e-6f
                )
            ];
        VectorAssert.Close(new Vector3(0, 0, 5), At(0, 0.5f));
        VectorAssert.Close(new Vector3(5, 0, 0), At(0.25f, 0.5f));
        VectorAssert.Close(new Vector3(0, 0, -5), At(0.5f, 0.5f));
        // u = 1 lies at the same point as u = 0 but has its own vertex, so the last segment does
        // not run backwards through the picture.
        VectorAssert.Close(new Vector3(0, 0, 5), At(1, 0.5f));
        VectorAssert.Close(new Vector3(0, -5, 0), At(0.25f, 0));
        VectorAssert.Close(new Vector3(0, 5, 0), At(0.25f, 1));
        // One extra column for the seam and one extra row for the second pole: 25 * 13 = 325.
        Assert.Equal((longitude + 1) * (latitude + 1), mesh.Vertices.Length);
    }

    [Fact]
    public void Portal_frame_stands_on_the_floor_around_a_clear_opening()
    {
        var mesh = MeshPrimitives.PortalFrame(1.2f, 2.2f, 0.3f, 0.4f);
        var min = mesh.Vertices.Aggregate(Vector3.Min);
        var max = mesh.Vertices.Aggregate(Vector3.Max);
        // Half the opening plus the border gives 0.6 + 0.3 = 0.9, the height is 2.2 + 0.3 = 2.5,
        // and the depth of 0.4 is split evenly about z = 0.
        VectorAssert.Close(new Vector3(-0.9f, 0, -0.2f), min);
        VectorAssert.Close(new Vector3(0.9f, 2.5f, 0.2f), max);
        // No triangle has a corner strictly inside the opening.
        Assert.DoesNotContain(mesh.Vertices, v =>
            MathF.Abs(v.X) < 0.6f - 1e-4f && v.Y < 2.2f - 1e-4f
        );
    }
}
