/*
 * Checks that a `Prefab` runs its build function for each instance and wakes the result only once
 * it is wired and parented. `PanelProbe` captures what was true during `Awake`, since by the time
 * the test can look, both conditions would hold anyway.
 */
using System.Numerics;
using FanAR.Engine;

namespace FanAR.Engine.Tests.Core;

public class PrefabTests
{
    /// <summary>Notes, when it wakes, whether the panel it belongs to was already wired.</summary>
    private sealed class PanelProbe : Component
    {
        public SceneObject? CloseButton;
        public bool SawWiringAtAwake;
        public bool SawParentAtAwake;

        protected override void Awake()
        {
            SawWiringAtAwake = CloseButton is not null;
            SawParentAtAwake = Transform.Parent is not null;
        }
    }

    /// <summary>
    /// Builds the panel without using the `parent` argument, so the placement set here is local and
    /// must survive being attached.
    /// </summary>
    private static readonly Prefab Panel = new("panel", (engine, parent) =>
    {
        var root = new SceneObject(engine, "Panel");
        root.Transform.LocalPosition = new Vector3(0, 0.5f, 2);
        root.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var probe = root.AddComponent<PanelProbe>();
        // Assigned after `AddComponent`, so the probe sees it in `Awake` only if waking waits
        // until the build function has returned.
        probe.CloseButton = new SceneObject(engine, "Close", root.Transform);
        // The template leaves parenting to the instantiation.
        return root;
    });

    [Fact]
    public void Each_instance_is_a_fresh_copy_that_wakes_after_wiring_under_its_parent_with_the_template_placement()
    {
        var f = new EngineFixture();
        var parent = f.Spawn("Parent", p =>
        {
            p.Transform.LocalPosition = new Vector3(10, 0, 0);
            p.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        });

        var first = Panel.Instantiate(parent.Transform);
        var second = Panel.Instantiate(parent.Transform);

        Assert.NotSame(first, second);
        Assert.Equal(new[] { "Parent/Panel", "Parent/Panel" }, new[] { first.Path, second.Path });
        // Both copies are held to the same values, so the first instantiation must not disturb the
        // second.
        foreach (var copy in new[] { first, second })
        {
            var probe = copy.RequireComponent<PanelProbe>();
            Assert.True(probe.SawWiringAtAwake);
            Assert.True(probe.SawParentAtAwake);
            Assert.Equal(new Vector3(0, 0.5f, 2), copy.Transform.LocalPosition);
            // Compared to three decimals, as the angle may pick up rounding on its way through a
            // quaternion.
            Assert.Equal(30, copy.Transform.LocalEulerAngles.Y, 3);
            // Placed relative to the parent: 2 m along the parent's forward, which is world +X.
            Assert.True(
                Vector3.Distance(new Vector3(12, 0.5f, 0), copy.Transform.Position) < 1e-4f
            );
        }
        // The children must be separate too, not one close button shared by both panels.
        Assert.NotSame(first.Transform.Find("Close"), second.Transform.Find("Close"));
    }
}
