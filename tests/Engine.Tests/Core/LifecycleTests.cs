/*
 * Pins down when the engine calls a component's hooks. Most tests attach a `Recorder`, drive
 * frames by hand through `EngineFixture` and compare the recorded calls with an exact list or
 * count. The frame length passed to `Step` matters, because it decides whether a physics step
 * falls into that frame.
 */
using FanAR.Engine;

namespace FanAR.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Build_batch_wakes_components_in_creation_order_after_wiring_then_runs_the_frame_order()
    {
        var f = new EngineFixture();
        var calls = new List<string>();
        f.Spawn("root", root =>
        {
            // The list can be assigned after `AddComponent` because waking is held back until the
            // batch ends; otherwise `Awake` would be noted in the recorder's own list. The root
            // keeps its empty label, so its calls start with a bare dot.
            root.AddComponent<Recorder>().Calls = calls;
            Assert.Empty(calls); // nobody is awake while the batch is being wired
            var child = new SceneObject(f.Engine, "child", root.Transform);
            var recorder = child.AddComponent<Recorder>();
            recorder.Calls = calls;
            recorder.Label = "child";
        });
        Assert.Equal(new[] { ".Awake", ".OnEnable", "child.Awake", "child.OnEnable" }, calls);

        calls.Clear();
        f.Step(0.02);
        // Each phase covers all components before the next begins, and 0.02 s is just enough for
        // one physics step.
        Assert.Equal(new[] { ".Start", "child.Start", ".FixedUpdate", "child.FixedUpdate", ".Update", "child.Update" }, calls);
    }

    [Fact]
    public void Inactive_objects_get_no_hooks_until_activated_and_destruction_waits_for_the_frame_end()
    {
        var f = new EngineFixture();
        var calls = new List<string>();
        var target = f.Spawn("target", o =>
        {
            o.SetActive(false);
            o.AddComponent<Recorder>().Calls = calls;
        });
        f.Step(0.01);
        // `Awake` runs even on an inactive object; `OnEnable`, `Start` and `Update` wait for
        // activation.
        Assert.Equal(new[] { ".Awake" }, calls);

        target.SetActive(true);
        f.Step(0.01);
        target.SetActive(false);
        target.SetActive(true);
        // Destruction is only requested here. The object still gets the next frame's `Update`,
        // then `OnDisable` and `OnDestroy`. Switching it off and on just before repeats `OnEnable`
        // but not `Start`.
        SceneObject.Destroy(target);
        Assert.False(target.IsDestroyed);
        f.Step(0.01);
        Assert.True(target.IsDestroyed);
        Assert.Equal(
            new[] { ".Awake", ".OnEnable", ".Start", ".Update", ".OnDisable", ".OnEnable", ".Update", ".OnDisable", ".OnDestroy" },
            calls.Where(c => c != ".FixedUpdate")
        );
    }

    [Fact]
    public void Focus_changes_reach_live_components_once_per_change()
    {
        var f = new EngineFixture();
        var calls = new List<string>();
        f.Spawn("o", o => o.AddComponent<Recorder>().Calls = calls);
        f.Step(0.01);
        calls.Clear();
        // The second false changes nothing and must not produce a second call.
        f.Engine.Input.FeedFocus(false);
        f.Engine.Input.FeedFocus(false);
        f.Engine.Input.FeedFocus(true);
        f.Step(0.01);
        Assert.Equal(new[] { ".OnFocus(False)", ".OnFocus(True)", ".Update" }, calls.Where(c => c != ".FixedUpdate"));
    }

    [Fact]
    public void Physics_steps_accumulate_at_fifty_a_second_and_cap_at_five_a_frame()
    {
        var f = new EngineFixture();
        var calls = new List<string>();
        f.Spawn("o", o => o.AddComponent<Recorder>().Calls = calls);
        int PhysicsSteps() => calls.Count(c => c == ".FixedUpdate");

        // Time left over is carried between frames: 0.01 gives no step, 0.02 gives one, and
        // another 0.05 gives two with 0.01 remaining. The full second would be worth fifty steps
        // but is cut to five, so the total goes from 3 to 8.
        f.Step(0.01);
        Assert.Equal(0, PhysicsSteps());
        f.Step(0.01);
        Assert.Equal(1, PhysicsSteps());
        f.Step(0.05);
        Assert.Equal(3, PhysicsSteps());
        f.Step(1.0);
        Assert.Equal(8, PhysicsSteps());
    }

    private sealed class Thrower : Component
    {
        public int Updates;

        /// <summary>
        /// Counts before throwing, so the test can see that the hook is called again on the next
        /// frame.
        /// </summary>
        protected override void Update()
        {
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_next_frame_runs()
    {
        var f = new EngineFixture();
        Thrower? thrower = null;
        var calls = new List<string>();
        f.Spawn("o", o =>
        {
            thrower = o.AddComponent<Thrower>();
            o.AddComponent<Recorder>().Calls = calls;
        });
        f.Step(0.01);
        f.Step(0.01);
        Assert.Equal(2, thrower!.Updates);
        // The recorder sits on the same object after the thrower, so its two updates show that the
        // exception did not stop the remaining components.
        Assert.Equal(2, calls.Count(c => c == ".Update"));
        Assert.Equal(2, f.Log.Count("InvalidOperationException: boom"));
    }
}
