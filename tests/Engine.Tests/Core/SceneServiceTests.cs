/*
 * Covers two services that outlive a single object: scene switching, where `Load` only queues a
 * change that is carried out at the end of a frame, and `Singleton`, which remembers one component
 * per type.
 */
using FanAR.Engine;

namespace FanAR.Engine.Tests.Core;

public class SceneServiceTests
{
    private sealed class Claimer : Component
    {
        /// <summary>
        /// Claims during `Awake`. The test adds these components outside a build batch and reads
        /// the singleton without stepping a frame, so it relies on them waking at once.
        /// </summary>
        protected override void Awake() => Singleton.Claim(this);
    }

    [Fact]
    public void A_switch_takes_effect_after_the_frame_destroying_the_old_scene_first()
    {
        var f = new EngineFixture();
        var calls = new List<string>();
        // The recorder is labelled after being added, which works because a scene's objects wake
        // only once its build function has finished.
        void Scene(GameEngine engine, string label)
        {
            var r = new SceneObject(engine, label).AddComponent<Recorder>();
            r.Calls = calls;
            r.Label = label;
        }
        f.Engine.Scenes.Register(0, e => Scene(e, "zero"));
        f.Engine.Scenes.Register(1, e => Scene(e, "one"));
        f.Engine.Scenes.LoadFirst(0);
        f.Step(0.01);
        calls.Clear();

        f.Engine.Scenes.Load(1);
        f.Engine.Scenes.Load(0); // ignored: a switch is already pending
        Assert.Equal(0, f.Engine.Scenes.ActiveBuildIndex);
        f.Step(0.01);
        Assert.Equal(1, f.Engine.Scenes.ActiveBuildIndex);
        // The old scene gets its full last frame before it is torn down, and the new one wakes
        // afterwards. Its `Start` and `Update` wait for the following frame.
        Assert.Equal(
            new[] { "zero.Update", "zero.OnDisable", "zero.OnDestroy", "one.Awake", "one.OnEnable" },
            calls.Where(c => !c.EndsWith("FixedUpdate"))
        );
        calls.Clear();
        f.Step(0.01);
        Assert.Equal(new[] { "one.Start", "one.Update" }, calls.Where(c => !c.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void A_singleton_is_kept_while_alive_and_taken_over_once_destroyed()
    {
        var f = new EngineFixture();
        var first = f.Spawn("first").AddComponent<Claimer>();
        var second = f.Spawn("second").AddComponent<Claimer>();
        // The second claim is ignored while the first holder lives.
        Assert.Same(first, Singleton.Get<Claimer>());
        SceneObject.Destroy(first.SceneObject);
        f.Step(0.01);
        // never cleared, and the one alive beside it never claims it afterwards
        Assert.Same(first, Singleton.Get<Claimer>());
        Assert.False(second.SceneObject.IsDestroyed);
        // Only a new claim replaces the destroyed holder, so until then `Get` returns a dead
        // component.
        var third = f.Spawn("third").AddComponent<Claimer>();
        Assert.Same(third, Singleton.Get<Claimer>());
    }
}
