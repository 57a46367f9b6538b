/*
 * Fixes the engine's spatial conventions: a left-handed, Y-up space, angles in degrees, and
 * children placed through their parent's scale, rotation and position. `System.Numerics`
 * prescribes no handedness of its own, so these tests are what would reveal a flipped sign or a
 * changed rotation order. Vectors are compared by distance through `Near`.
 */
using System.Numerics;
using FanAR.Engine;

namespace FanAR.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A positive turn about X tips forward downwards, and a turn about Z leaves it where it was.
    /// </summary>
    [Theory]
    // A positive turn about Y swings forward (+Z) towards +X, as on a left-handed, Y-up engine.
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 0, 90, 0, 0, 1)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_the_forward_axis_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var f = new EngineFixture();
        var o = f.Spawn("o");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 45, 0)]
    [InlineData(0, 270, 15)]
    public void Euler_angles_apply_z_then_x_then_y_and_read_back(float x, float y, float z)
    {
        var f = new EngineFixture();
        var o = f.Spawn("o");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        // In a `System.Numerics` quaternion product the right-hand factor is applied first, so
        // this turns about Z, then X, then Y.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * MathF.PI / 180)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * MathF.PI / 180);
        // A quaternion and its negative describe the same rotation, hence the absolute value.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, o.Transform.LocalRotation)) > 0.99999f);
        // Angles are compared as plain numbers, so 350 must read back as 350 and not as -10.
        Near(new Vector3(x, y, z), o.Transform.LocalEulerAngles, 1e-2f);
    }

    [Fact]
    public void World_and_local_space_convert_through_the_parent_chain()
    {
        var f = new EngineFixture();
        var parent = f.Spawn("parent");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject(f.Engine, "child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The child's (0, 0, 1) is doubled to (0, 0, 2), turned to (2, 0, 0) and moved by (1, 2,
        // 3), giving (3, 2, 3).
        Near(new Vector3(3, 2, 3), child.Transform.Position);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        child.Transform.Position = new Vector3(1, 4, 3);
        // Setting the world position runs the chain backwards: the offset from the parent is (0,
        // 2, 0), and halving it for the scale gives (0, 1, 0).
        Near(new Vector3(0, 1, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_and_heading_only_keeps_the_yaw()
    {
        var f = new EngineFixture();
        var o = f.Spawn("o");
        o.Transform.LookAt(new Vector3(5, 0, 5));
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), o.Transform.Forward);

        var pitchedAndRolled = EulerAngles.ToQuaternion(new Vector3(35, 120, 20));
        var heading = Rotations.HeadingOnly(pitchedAndRolled);
        var euler = EulerAngles.FromQuaternion(heading);
        Assert.Equal(0, euler.X, 3);
        Assert.Equal(0, euler.Z, 3);
        // With pitch and roll removed, the up axis must stay exactly upright, within the tolerance
        // of `Near`.
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, heading));
    }
}
