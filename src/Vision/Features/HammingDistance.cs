/*
 * Compares descriptors in place inside packed word arrays, XORing four word pairs and adding up
 * their set bits.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace FanAR.Vision.Features;

/// <summary>The number of differing bits between two 256-bit descriptors.</summary>
public static class HammingDistance
{
    public const int MaxBits = 256;

    /// <summary>
    /// Offsets count words, not features: feature 3 starts at word 12. Fewer than four words left
    /// from either offset throws IndexOutOfRangeException.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Between(ulong[] a, int aWord, ulong[] b, int bWord) =>
        BitOperations.PopCount(a[aWord] ^ b[bWord])
        + BitOperations.PopCount(a[aWord + 1] ^ b[bWord + 1])
        + BitOperations.PopCount(a[aWord + 2] ^ b[bWord + 2])
        + BitOperations.PopCount(a[aWord + 3] ^ b[bWord + 3]);
}
