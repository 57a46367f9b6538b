/*
 * Compares vectors by the distance between them, so the tolerance bounds the combined error of all
 * three components.
 */
using System.Numerics;

namespace FanAR.Engine.Tests;

internal static class VectorAssert
{
    public static void Close(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(
            Vector3.Distance(expected, actual) <= tolerance,
            $"expected {expected}, got {actual}"
        );
}
