/*
 * Checks ray queries against box, sphere and mesh colliders placed in a real scene. The helpers
 * Box and MeshObject spawn targets through the shared engine fixture, and Cast wraps the
 * nearest-hit query. Expected distances, normals and texture coordinates are worked out by hand
 * from each target's position, rotation and scale. Most casts go through the scene-wide query,
 * while the primitive collider test calls the colliders directly. Colliders are queried straight
 * after spawning or changing an object, with no engine step in between.
 */
using System.Numerics;
using FanAR.Engine.Physics;
using FanAR.Engine.Rendering;
using PhysicsQueries = FanAR.Engine.Physics.Physics;

namespace FanAR.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so objects spawned by one test
    /// are not in the scene of the next.
    /// </summary>
    private readonly EngineFixture f = new();

    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// Folds the bool and out parameter of the query into one nullable value, where null means a
    /// miss. The defaults leave distance and layers unrestricted.
    /// </summary>
    private RaycastHit? Cast(
        Ray ray,
        float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsQueries.AllLayers
    ) => PhysicsQueries.Raycast(f.Engine, ray, maxDistance, layerMask, out var hit) ? hit : null;

    /// <summary>
    /// Adds a box collider of the default size, one unit along each edge, so its near face lies 0.5
    /// before its centre. The position is local: with a parent it counts from that parent.
    /// </summary>
    private SceneObject Box(
        string name,
        Vector3 position,
        int layer = 0,
        Transform? parent = null
    ) => f.Spawn(name, o =>
        {
            o.Layer = layer;
            o.Transform.SetParent(parent);
            o.Transform.LocalPosition = position;
            o.AddComponent<BoxCollider>();
        });

    /// <summary>
    /// The collider is given no mesh of its own; it takes its shape from the MeshRenderer on the
    /// same object.
    /// </summary>
    private SceneObject MeshObject(
        string name,
        Mesh mesh,
        Vector3 position,
        Vector3 euler,
        Vector3? scale = null,
        int layer = 0
    ) => f.Spawn(name, o =>
        {
            o.Layer = layer;
            o.Transform.LocalPosition = position;
            o.Transform.LocalEulerAngles = euler;
            o.Transform.LocalScale = scale ?? Vector3.One;
            o.AddComponent<MeshRenderer>().Mesh = mesh;
            o.AddComponent<MeshCollider>();
        });

    [Fact]
    public void Raycast_reports_the_nearest_hit_and_raycast_all_orders_every_hit_by_distance()
    {
        Box("far", new Vector3(0, 0, 8));
        Box("near", new Vector3(0, 0, 2));
        Box("middle", new Vector3(0, 0, 5));
        // Spans x from 2.5 to 3.5, so the ray along x = 0 passes it by and it must be absent from
        // both queries.
        Box("aside", new Vector3(3, 0, 5));

        var hit = Assert.NotNull(Cast(AlongZ));
        Assert.Equal("near", hit.SceneObject.Name);
        // The centre at 2 minus half the box's edge: 2 - 0.5 = 1.5.
        Assert.Equal(1.5f, hit.Distance, 5);
        Assert.Equal(new Vector3(0, 0, 1.5f), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);

        var all = PhysicsQueries.RaycastAll(
            f.Engine,
            AlongZ,
            float.PositiveInfinity,
            PhysicsQueries.AllLayers
        );
        Assert.Equal(new[] { "near", "middle", "far" }, all.Select(h => h.SceneObject.Name));
        Assert.Equal(new[] { 1.5f, 4.5f, 7.5f }, all.Select(h => h.Distance));

        // The limit is inclusive: the middle box's face lies at exactly 4.5 and counts, while the
        // far one at 7.5 does not.
        Assert.Equal(
            new[] { "near", "middle" },
            PhysicsQueries
                .RaycastAll(f.Engine, AlongZ, 4.5f, PhysicsQueries.AllLayers)
                .Select(h => h.SceneObject.Name)
        );
        // Just short of the nearest face at 1.5, so nothing is hit.
        Assert.Null(Cast(AlongZ, 1.4f));
    }

    [Fact]
    public void Only_enabled_colliders_of_active_objects_on_masked_layers_take_part()
    {
        var parent = f.Spawn("parent");
        var hidden = Box("hidden", new Vector3(0, 0, 2), parent: parent.Transform);
        var disabled = Box("disabled", new Vector3(0, 0, 3));
        var otherLayer = Box("layer 4", new Vector3(0, 0, 4), layer: 4);
        Box("layer 9", new Vector3(0, 0, 6), layer: 9);
        // Switches off only the parent; the hidden box stays active itself but must drop out
        // because an ancestor is inactive.
        parent.SetActive(false);
        disabled.GetComponent<BoxCollider>()!.Enabled = false;

        string? Nearest(int mask) => Cast(AlongZ, layerMask: mask)?.SceneObject.Name;

        Assert.Equal("layer 4", Nearest(PhysicsQueries.AllLayers));
        Assert.Equal("layer 9", Nearest(1 << 9));
        // Layer 0 holds just the hidden and the disabled box, so the mask finds nothing even
        // though both lie on the ray.
        Assert.Null(Nearest(1 << 0));
        otherLayer.SetActive(false);
        // Reactivating the parent brings its child back without touching the child.
        parent.SetActive(true);
        Assert.Equal("hidden", Nearest(PhysicsQueries.AllLayers));
    }

    /// <summary>
    /// With the 2 × 1 quad centred on its object, u = x / 2 + 0.5 and v = y + 0.5. For x = -0.9 and
    /// y = -0.4 that gives u = 0.05 and v = 0.1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f)]
    [InlineData(-0.9f, -0.4f, 0.05f, 0.1f)]
    [InlineData(0.5f, 0.25f, 0.75f, 0.75f)]
    public void A_quad_reports_the_texture_coordinate_of_the_point_hit(
        float x,
        float y,
        float u,
        float v
    )
    {
        // A 2 × 1 quad turned to face +X: seen from there its picture's right runs along +Z.
        MeshObject("quad", MeshPrimitives.Quad(2, 1), new Vector3(3, 1, 0), new Vector3(0, -90, 0));
        // The quad's x offset goes into world Z because of the turn, and y is added to the quad's
        // height of 1. From x = 10 to the quad at x = 3 the distance is 7.
        var ray = new Ray(new Vector3(10, 1 + y, x), -Vector3.UnitX);

        var hit = Assert.NotNull(Cast(ray));
        Assert.Equal(7, hit.Distance, 4);
        Assert.Equal(u, hit.TextureCoord.X, 4);
        Assert.Equal(v, hit.TextureCoord.Y, 4);
        Assert.True(Vector3.Distance(Vector3.UnitX, hit.Normal) < 1e-4f);
    }

    /// <summary>
    /// Pairs of yaw and elevation in degrees. Yaw runs from +Z towards +X, so u = yaw / 360 and v =
    /// 0.5 + elevation / 180; 300 and 45 give u = 0.833 and v = 0.75.
    /// </summary>
    public static TheoryData<float, float> SphereDirections =>
        new()
        {
            { 90, 0 }, // +X: a quarter of the way round
            { 180, 0 }, // −Z: half way
            { 100, 0 },
            { 300, 45 },
            { 10, -70 },
        };

    [Theory]
    [MemberData(nameof(SphereDirections))]
    public void An_inward_sphere_hit_from_inside_reports_the_equirectangular_coordinate_of_the_direction(
        float yawDegrees,
        float elevationDegrees
    )
    {
        const float radius = 4;
        MeshObject(
            "skydome",
            MeshPrimitives.InwardSphere(1, 100, 50),
            new Vector3(1, 2, 3),
            new Vector3(0, 0, 0),
            new Vector3(radius)
        );
        var yaw = yawDegrees * MathF.PI / 180;
        var elevation = elevationDegrees * MathF.PI / 180;
        var direction = new Vector3(
            MathF.Cos(elevation) * MathF.Sin(yaw),
            MathF.Sin(elevation),
            MathF.Cos(elevation) * MathF.Cos(yaw)
        );

        var hit = Assert.NotNull(Cast(new Ray(new Vector3(1, 2, 3), direction)));
        Assert.Equal(yawDegrees / 360, hit.TextureCoord.X, 3);
        Assert.Equal(0.5f + elevationDegrees / 180, hit.TextureCoord.Y, 3);
        // The flat triangles cut slightly inside the true sphere, so the hit may come a little
        // before the radius but not beyond it.
        Assert.InRange(hit.Distance, radius * 0.998f, radius);
        Assert.True(
            Vector3.Dot(hit.Normal, direction) < -0.99f,
            "the normal faces back to the centre"
        );
    }

    [Fact]
    public void Level_rays_from_off_centre_along_the_equator_s_shared_edges_all_hit_a_turned_scaled_child_sphere()
    {
        // the skydome as the portal has it: a child of an anchor, half a turn round, 20 m across
        var anchor = f.Spawn("anchor", o => o.Transform.LocalPosition = new Vector3(0, 0, 3));
        f.Spawn("skydome", o =>
        {
            o.Transform.SetParent(anchor.Transform);
            o.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            // The mesh has radius 1, so this scale puts its surface 20 units from the anchor. The
            // rays start at the world origin, 3 units off that centre.
            o.Transform.LocalScale = new Vector3(20);
            o.AddComponent<MeshRenderer>().Mesh = MeshPrimitives.InwardSphere(1, 64, 32);
            o.AddComponent<MeshCollider>();
        });

        // Casts 720 level rays, half a degree apart. They run in the plane of the equator, where
        // the triangles above and below share their edges; if both neighbours rejected a point on
        // the edge, the ray would slip through. A yaw is kept when its ray misses or when v is not
        // 0.5, so a failure lists the bad angles.
        var missedYaws = Enumerable
            .Range(0, 720)
            .Select(step => step / 2f)
            .Where(yaw => Cast(new Ray(Vector3.Zero, new Vector3(MathF.Sin(yaw * MathF.PI / 180), 0, MathF.Cos(yaw * MathF.PI / 180)))) is not { } hit
                || MathF.Abs(hit.TextureCoord.Y - 0.5f) > 1e-3f)
            .ToArray();
        Assert.Empty(missedYaws);
    }

    [Fact]
    public void Mesh_colliders_are_hit_from_either_side_and_follow_the_renderer_mesh()
    {
        var sphere = MeshObject(
            "sphere",
            MeshPrimitives.InwardSphere(1, 32, 16),
            Vector3.Zero,
            Vector3.Zero
        );
        // The sphere's triangles face inwards, so this ray meets their back. It still has to hit,
        // at 5 - 1 = 4, and report a normal turned towards the ray.
        var fromOutside = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        var outsideHit = Assert.NotNull(Cast(fromOutside, 10));
        Assert.Equal(4, outsideHit.Distance, 2);
        Assert.True(
            Vector3.Dot(outsideHit.Normal, Vector3.UnitZ) < -0.98f,
            "the outer side's normal faces the ray"
        );

        var wide = new Ray(new Vector3(1.5f, 0, -5), Vector3.UnitZ);
        Assert.Null(Cast(wide, 10));
        // At x = 1.5 the ray misses radius 1 but meets radius 2. Only the renderer's mesh changes,
        // so a shape cached by the collider from the old mesh would fail here.
        sphere.GetComponent<MeshRenderer>()!.Mesh = MeshPrimitives.InwardSphere(2, 32, 16);
        Assert.NotNull(Cast(wide, 10));
    }

    [Fact]
    public void Primitive_colliders_honour_rotation_and_scale_and_ignore_rays_starting_inside()
    {
        var box = f.Spawn("box", o =>
        {
            o.Transform.LocalPosition = new Vector3(0, 0, 10);
            o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
            o.Transform.LocalScale = new Vector3(4, 1, 1);
            o.AddComponent<BoxCollider>();
        });
        // Turned a quarter, the box's 4 m long local X lies along the ray.
        Assert.True(
            box.GetComponent<BoxCollider>()!.Raycast(AlongZ, float.PositiveInfinity, out var boxHit)
        );
        // Half of the 4 long side lies before the centre at 10, which gives 10 - 2 = 8.
        Assert.Equal(8, boxHit.Distance, 4);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, boxHit.Normal) < 1e-4f);
        // Starting at the box's centre counts as no hit, not as a hit on the far face or at
        // distance 0.
        Assert.False(
            box.GetComponent<BoxCollider>()!
                .Raycast(
                    new Ray(new Vector3(0, 0, 10), Vector3.UnitZ),
                    float.PositiveInfinity,
                    out _
                )
        );

        var ball = f.Spawn("ball", o =>
        {
            o.Transform.LocalPosition = new Vector3(0, 5, 0);
            o.Transform.LocalScale = new Vector3(2);
            o.AddComponent<SphereCollider>().Radius = 1;
        });
        // The direction has length 3 on purpose: distances must come out in world units, not in
        // multiples of the direction given.
        var down = new Ray(new Vector3(0, 20, 0), new Vector3(0, -3, 0));
        Assert.True(
            ball.GetComponent<SphereCollider>()!
                .Raycast(down, float.PositiveInfinity, out var ballHit)
        );
        // Radius 1 scaled by 2 puts the top of the ball at 5 + 2 = 7, so the ray from 20 travels
        // 13.
        Assert.Equal(13, ballHit.Distance, 4);
        Assert.Equal(new Vector3(0, 7, 0), ballHit.Point);
        Assert.Equal(Vector3.UnitY, ballHit.Normal);
        Assert.False(
            ball.GetComponent<SphereCollider>()!
                .Raycast(
                    new Ray(new Vector3(0, 5, 0), Vector3.UnitY),
                    float.PositiveInfinity,
                    out _
                )
        );
    }
}
