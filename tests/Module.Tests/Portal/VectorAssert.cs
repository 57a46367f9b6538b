/*
 * Passes when two vectors lie no farther apart than the tolerance, the limit included.
 */
using System.Numerics;

namespace FanAR.Module.Tests.Portal;

internal static class VectorAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
