using Raylib_cs;

namespace FanAR.Desktop.Rendering;

/// <summary>
/// Passes that each start on a fresh depth buffer without clearing it: every pass draws into its own
/// slice of the depth range, nearer than all earlier passes' slices, so nothing drawn before can hide it,
/// as after a clear. A software rasteriser then does not write every depth value again per pass.
/// </summary>
internal readonly record struct DepthSlices(int Count)
{
    /// <summary>Makes later draws land in the slice of pass <paramref name="pass"/> (0 is the farthest).</summary>
    public void Use(int pass)
    {
        Rlgl.DrawRenderBatchActive();
        var width = 1.0 / Math.Max(1, Count);
        Gl.DepthRange(1 - (pass + 1) * width, 1 - pass * width);
    }

    /// <summary>The whole range again, as the rest of raylib expects.</summary>
    public static void Reset() => Gl.DepthRange(0, 1);
}
