/*
 * Checks the object tree that VenueBuilder makes from a layout: poses, names, layers, materials
 * and the floor's collider. A layout is written in venue coordinates, but the built objects stand
 * in tracking coordinates, whose origin and heading are those of the start pose. Pictures come
 * from VenueSamples.Picture, which has none for the south poster, and the last test relies on that
 * gap. Each test builds its own VenueFixture, because the layouts differ and the log must hold one
 * build only.
 */
using System.Numerics;
using FanAR.Engine.Logging;
using FanAR.Engine.Physics;
using FanAR.Engine.Rendering;
using FanAR.Engine.World;
using PhysicsQueries = FanAR.Engine.Physics.Physics;

namespace FanAR.Engine.Tests.World;

public class VenueBuilderTests
{
    [Fact]
    public void The_start_pose_becomes_the_tracking_origin()
    {
        // Only the start changes; the floor, walls and posters remain those of the sample room.
        var layout = VenueSamples.Room with
        {
            Start = new VenueStart { Position = new(1, 1.6f, -2), Yaw = 90 },
        };
        // To get a tracking position, subtract the start and turn back by its yaw. The east poster
        // at (6.95, 1.5, -2) less (1, 1.6, -2) is (5.95, -0.1, 0), and the turn by -90° brings +X
        // to +Z, giving (0, -0.1, 5.95). Likewise venue +Z becomes -X.
        var world = new VenueFixture(layout);

        // The east poster lies straight ahead of a start facing +X, 5.95 m away and 0.1 m below the eye.
        VectorAssert.Close(new Vector3(0, -0.1f, 5.95f), world.Poster("East").Centre);
        // The normal points out of the picture, back towards the origin where the viewer stands.
        VectorAssert.Close(-Vector3.UnitZ, world.Poster("East").FaceNormal);
        // The north poster: 1 m ahead and 8.95 m to the left.
        VectorAssert.Close(new Vector3(-8.95f, -0.1f, 1), world.Poster("North").Centre);
        // The floor, centred on the venue origin, 1 m behind the start and 2 m to its left, 1.6 m below the eye.
        VectorAssert.Close(
            new Vector3(-2, -1.6f, -1),
            world.Venue.Transform.Find("Floor")!.Position
        );
        // The ceiling over it closes the room at the top of the 3 m walls.
        VectorAssert.Close(
            new Vector3(-2, 1.4f, -1),
            world.Venue.Transform.Find("Ceiling")!.Position
        );

        // The same ray goes down twice. It hits the collider under the floor mask but nothing
        // under the venue mask, so floor queries and venue queries stay apart.
        var down = new Ray(Vector3.Zero, -Vector3.UnitY);
        Assert.True(
            PhysicsQueries.Raycast(
                world.Engine.Engine,
                down,
                float.PositiveInfinity,
                WorldLayers.FloorMask,
                out var ground
            )
        );
        Assert.Equal("Floor Collider", ground.SceneObject.Name);
        Assert.Equal(1.6f, ground.Distance, 4);
        Assert.False(
            PhysicsQueries.Raycast(
                world.Engine.Engine,
                down,
                float.PositiveInfinity,
                WorldLayers.VenueMask,
                out _
            )
        );
    }

    [Fact]
    public void Venue_objects_are_named_on_the_venue_layer_and_posters_say_what_they_show()
    {
        var world = new VenueFixture();
        // The collider is left out because it sits under the venue root but on another layer.
        var venueObjects = world
            .Engine.Engine.Objects.All.Where(o =>
                o.Path.StartsWith("Venue") && o.Name != "Floor Collider"
            )
            .ToArray();
        Assert.All(venueObjects, o => Assert.Equal(WorldLayers.Venue, o.Layer));
        // The comparison is ordered, so it fixes the order of creation as well as the names. Walls
        // are numbered from 1, and the ceiling is added by the builder, as the sample layout
        // doesn't list one.
        Assert.Equal(
            new[]
            {
                "Venue",
                "Venue/Floor",
                "Venue/Wall 1",
                "Venue/Wall 2",
                "Venue/Wall 3",
                "Venue/Wall 4",
                "Venue/Ceiling",
                "Venue/Poster North",
                "Venue/Poster East",
                "Venue/Poster South",
                "Venue/Poster West",
            },
            venueObjects.Select(o => o.Path)
        );

        var north = world.Poster("North");
        Assert.Equal("http://venue.test/north.png", north.PictureUrl);
        Assert.Equal(new Vector2(0.6f, 0.8f), north.Size);
        Assert.False(north.Decoy);
        Assert.True(world.Poster("West").Decoy);
        var material = north.SceneObject.RequireComponent<MeshRenderer>().Material!;
        // The sample pictures name each texture after its address, so the name proves which
        // picture the poster got.
        Assert.Equal("http://venue.test/north.png", material.MainTexture!.Name);
        // Culling back faces means the picture is drawn only when seen from the front.
        Assert.Equal(CullMode.Back, material.GetInt(Material.CullMode));
        Assert.Equal(
            Color.FromHex("#336699"),
            world
                .Venue.Transform.Find("Wall 1")!
                .SceneObject.RequireComponent<MeshRenderer>()
                .Material!.GetColor(Material.ColorProperty)
        );
    }

    [Fact]
    public void A_picture_that_is_not_available_leaves_a_blank_poster_and_a_warning()
    {
        var world = new VenueFixture();

        var south = world.Poster("South");
        // The poster keeps its object, renderer and material; only the texture is absent.
        Assert.Null(south.SceneObject.RequireComponent<MeshRenderer>().Material!.MainTexture);
        // Exactly one warning also proves that the floor and the other three posters found their
        // pictures.
        var warning = Assert.Single(world.Engine.Log.Records, r => r.Level == LogLevel.Warning);
        Assert.Equal(
            new LogRecord(
                LogRecord.HostSource,
                LogLevel.Warning,
                "venue picture not available: http://venue.test/south.png"
            ),
            warning
        );
    }
}
