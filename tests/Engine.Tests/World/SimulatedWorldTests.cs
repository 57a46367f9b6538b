/*
 * Checks SimulatedWorld.Install, after which a scene load brings a venue and a device that the
 * scene factories don't create themselves. The tests start from a bare EngineFixture, since
 * VenueFixture would already have built both. Install comes before the first load, and the tests
 * then find the device by its component.
 */
using FanAR.Engine.World;

namespace FanAR.Engine.Tests.World;

public class SimulatedWorldTests
{
    [Fact]
    public void Every_scene_load_gets_a_fresh_venue_and_a_device_back_at_the_start_pose()
    {
        var f = new EngineFixture();
        f.Engine.Scenes.Register(0, engine => new SceneObject(engine, "Start Scene"));
        f.Engine.Scenes.Register(1, engine => new SceneObject(engine, "Portal Scene"));
        SimulatedWorld.Install(f.Engine, VenueSamples.Room, VenueSamples.Picture);

        f.Engine.Scenes.LoadFirst(0);
        var first = Assert.Single(f.Engine.Objects.FindComponents<SimulatedDevice>());
        // Moves the first device off the start pose, so a device kept across the load would show
        // up at Z = 3.
        first.Walk(3);
        f.Engine.Scenes.Load(1);
        f.Step(0.01);

        Assert.True(first.SceneObject.IsDestroyed);
        var second = Assert.Single(f.Engine.Objects.FindComponents<SimulatedDevice>());
        Assert.Equal(System.Numerics.Vector3.Zero, second.Transform.Position);
        Assert.Single(f.Engine.Objects.Roots, o => o.Name == VenueBuilder.RootName);
        // Four and not eight: the first venue's posters must have gone with its scene.
        Assert.Equal(4, f.Engine.Objects.FindComponents<PosterInfo>().Count());
        Assert.NotNull(f.Engine.Objects.FindByPath("Portal Scene"));
    }

    [Fact]
    public void A_device_held_still_ignores_keys_and_looking_but_scripts_still_place_it()
    {
        var f = new EngineFixture();
        f.Engine.Scenes.Register(0, engine => new SceneObject(engine, "Hunt Scene"));
        SimulatedWorld.Install(
            f.Engine,
            VenueSamples.Room,
            VenueSamples.Picture,
            deviceFollowsInput: false
        );
        f.Engine.Scenes.LoadFirst(0);
        var device = Assert.Single(f.Engine.Objects.FindComponents<SimulatedDevice>());

        // With input followed, this would walk 1.4 m and turn 100 × 0.15 = 15°.
        f.Engine.Input.SetKeyHeld(Input.Key.W, true);
        f.Engine.Input.FeedLook(new System.Numerics.Vector2(100, 20));
        f.Run(1);
        Assert.Equal(System.Numerics.Vector3.Zero, device.Transform.Position);
        Assert.Equal(0, device.YawDegrees);

        // Walk doesn't go through input, so it still moves the device along its heading, +Z at yaw
        // 0.
        device.Walk(2);
        Assert.Equal(2, device.Transform.Position.Z, 4);
    }
}
