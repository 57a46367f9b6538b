/*
 * Checks everything that runs on engine time: routines, delayed calls, tweens and easing curves.
 * Each timed test gets an engine and a `Probe` from `Setup`, starts some work and advances a
 * manual clock, so the times in the expected texts are exact. `Probe` supplies the routines and
 * writes what happened, and when, to `Events`.
 */
using System.Collections;
using FanAR.Engine;
using FanAR.Engine.Routines;
using FanAR.Engine.UI;

namespace FanAR.Engine.Tests.Core;

public class TimingTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Events = new();

        public double Now => Engine.Time.Seconds;

        /// <summary>
        /// Runs up to its `yield` as soon as it is started, so the first note appears without a
        /// frame being stepped.
        /// </summary>
        public IEnumerator WaitThenNote(double seconds, string label)
        {
            Events.Add($"{label} begins at {Now:0.00}");
            yield return Wait.Seconds(seconds);
            Events.Add($"{label} resumes at {Now:0.00}");
        }

        public IEnumerator Outer()
        {
            yield return WaitThenNote(0.1, "inner");
            Events.Add($"outer resumes at {Now:0.00}");
        }

        public IEnumerator EndOfFrame()
        {
            yield return Wait.EndOfFrame;
            Events.Add($"end of frame {Engine.Time.Frame}");
        }

        /// <summary>
        /// Never ends by itself. If a zero wait could resume within the same frame, stepping would
        /// hang here.
        /// </summary>
        public IEnumerator ZeroWaitLoop()
        {
            while (true)
            {
                Events.Add("spin");
                yield return Wait.Seconds(0);
            }
        }

        public void Step() => Events.Add($"step at {Now:0.00}");
    }

    /// <summary>
    /// The zero-length frame lets the probe start while the clock stays at 0.00. It also uses up
    /// frame 1, so a test's first step is frame 2.
    /// </summary>
    private static (EngineFixture, Probe) Setup()
    {
        var f = new EngineFixture();
        Probe? probe = null;
        f.Spawn("probe", o => probe = o.AddComponent<Probe>());
        f.Step(0);
        return (f, probe!);
    }

    [Fact]
    public void A_routine_waiting_half_a_second_resumes_on_the_first_frame_at_or_after_it()
    {
        var (f, probe) = Setup();
        probe.StartRoutine(probe.WaitThenNote(0.5, "wait"));
        Assert.Equal(new[] { "wait begins at 0.00" }, probe.Events);
        // Four frames of 0.1 and one of 0.09 reach 0.49, just short of the wait; the last 0.01
        // brings it to 0.50.
        for (var i = 0; i < 4; i++)
            f.Step(0.1);
        f.Step(0.09);
        Assert.Single(probe.Events);
        f.Step(0.01);
        Assert.Equal("wait resumes at 0.50", probe.Events[^1]);
    }

    [Fact]
    public void Nested_routines_resume_their_parent_when_they_end()
    {
        var (f, probe) = Setup();
        probe.StartRoutine(probe.Outer());
        f.Step(0.1);
        // The outer routine continues in the same frame in which the inner one ends, not a frame
        // later.
        Assert.Equal(new[] { "inner begins at 0.00", "inner resumes at 0.10", "outer resumes at 0.10" }, probe.Events);
    }

    [Fact]
    public void End_of_frame_waits_resume_after_the_frame_and_zero_waits_never_spin_within_a_frame()
    {
        var (f, probe) = Setup();
        probe.StartRoutine(probe.EndOfFrame());
        probe.StartRoutine(probe.ZeroWaitLoop());
        f.Step(0.01);
        f.Step(0.01);
        // The first spin comes from starting the loop. The first step adds one spin and then the
        // end-of-frame note, and the second step adds the last spin.
        Assert.Equal(new[] { "spin", "spin", "end of frame 2", "spin" }, probe.Events);
    }

    [Fact]
    public void A_delayed_step_runs_once_and_can_be_cancelled_by_name()
    {
        var (f, probe) = Setup();
        probe.Invoke(probe.Step, 0.2);
        f.Run(1);
        Assert.Equal(new[] { "step at 0.20" }, probe.Events);

        probe.Invoke(probe.Step, 0.2);
        // A delayed call is identified by its method's name, which is why `nameof` finds a call
        // scheduled with a delegate.
        Assert.True(probe.IsInvoking(nameof(Probe.Step)));
        probe.CancelInvoke(nameof(Probe.Step));
        f.Run(1);
        Assert.Single(probe.Events);
    }

    [Fact]
    public void Routines_and_delayed_steps_of_a_destroyed_object_never_run_again()
    {
        var (f, probe) = Setup();
        probe.StartRoutine(probe.WaitThenNote(0.5, "wait"));
        probe.Invoke(probe.Step, 0.5);
        // Both pieces of work are due at 0.5 and the object is destroyed before that. The only
        // event left is the one noted on starting.
        SceneObject.Destroy(probe.SceneObject);
        f.Run(2);
        Assert.Equal(new[] { "wait begins at 0.00" }, probe.Events);
        Assert.Equal(0, f.Engine.Routines.RunningCount);
    }

    [Fact]
    public void Deactivating_an_object_ends_its_routines()
    {
        var (f, probe) = Setup();
        probe.StartRoutine(probe.WaitThenNote(0.1, "wait"));
        // Reactivating does not bring the routine back, so only its opening note remains.
        probe.SceneObject.SetActive(false);
        probe.SceneObject.SetActive(true);
        f.Run(1);
        Assert.Single(probe.Events);
    }

    [Fact]
    public void A_half_second_tween_completes_at_half_a_second_and_calls_back_once()
    {
        var (f, probe) = Setup();
        var group = probe.SceneObject.AddComponent<ScreenGroup>();
        group.Opacity = 0;
        var completions = new List<double>();
        f.Engine.Tweens.Fade(group, 1, 0.5).OnComplete(() => completions.Add(probe.Now));
        f.Step(0.25);
        // Out-quad gives 1 - (1 - 0.5)² = 0.75 halfway through.
        Assert.InRange(group.Opacity, 0.74f, 0.76f); // out-quad at half time
        f.Step(0.24);
        Assert.Empty(completions);
        f.Step(0.01);
        Assert.Equal(1, group.Opacity);
        // Another second of frames shows that the callback does not fire again.
        f.Run(1);
        Assert.Equal(new[] { 0.5 }, completions);
    }

    [Fact]
    public void Tweens_on_one_property_both_run_and_a_tween_dies_with_its_object()
    {
        var (f, probe) = Setup();
        var group = probe.SceneObject.AddComponent<ScreenGroup>();
        var done = new List<string>();
        f.Engine.Tweens.Fade(group, 1, 0.5).OnComplete(() => done.Add("show"));
        f.Engine.Tweens.Fade(group, 0, 0.5).OnComplete(() => done.Add("hide"));
        f.Run(0.5);
        // The later fade does not cancel the earlier one: both finish in the same frame and call
        // back in the order they were started.
        Assert.Equal(new[] { "show", "hide" }, done);

        f.Engine.Tweens.Fade(group, 1, 0.5).OnComplete(() => done.Add("late"));
        SceneObject.Destroy(probe.SceneObject);
        f.Run(1);
        // The third fade is dropped with its object, without calling back.
        Assert.Equal(2, done.Count);
        Assert.Equal(0, f.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The bounce rows hit different segments of the curve. At 0.2 the first parabola gives 7.5625
    /// × 0.2² = 0.3025; at 0.5 the second gives 7.5625 × (0.5 - 1.5/2.75)² + 0.75 = 0.765625.
    /// In-out-quad at 0.25 is 2 × 0.25² = 0.125.
    /// </summary>
    [Theory]
    [InlineData(FanAR.Engine.Tweens.Ease.Linear, 0.5f, 0.5f)]
    [InlineData(FanAR.Engine.Tweens.Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(FanAR.Engine.Tweens.Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(FanAR.Engine.Tweens.Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(FanAR.Engine.Tweens.Ease.OutBounce, 1f, 1f)]
    [InlineData(FanAR.Engine.Tweens.Ease.InOutQuad, 0.25f, 0.125f)]
    public void Easing_equations_match_the_standard_curves(FanAR.Engine.Tweens.Ease ease, float t, float expected) =>
        Assert.Equal(expected, FanAR.Engine.Tweens.Easing.Evaluate(ease, t), 5);
}
