using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using FanAR.Vision.Features;

namespace FanAR.Vision.Matching;

/// <summary>
/// Hash tables over the descriptors of several feature sets, so a query meets only the few
/// descriptors that agree with it on one of <see cref="Tables"/> runs of <see cref="KeyBits"/> bits
/// instead of all of them. Two descriptors 40 bits apart share some run with a chance of about 95 %,
/// two unrelated ones (128 bits apart) with a chance of 0.5 % per pair. Built once per set of targets;
/// read by one thread at a time.
/// </summary>
public sealed class DescriptorIndex
{
    public const int KeyBits = 16;
    public const int Tables = HammingDistance.MaxBits / KeyBits;

    private const int Buckets = 1 << KeyBits;
    private const uint KeyMask = Buckets - 1;

    // Per table, bucket b's entries are entries[start[t, b] .. start[t, b + 1]), each a descriptor id.
    private readonly int[] bucketStart;
    private readonly int[] entries;
    private readonly int[] visitedStamp;
    private int stamp;

    public DescriptorIndex(IReadOnlyList<FeatureSet> sets)
    {
        Sets = sets;
        var total = sets.Sum(s => s.Count);
        Descriptors = new ulong[total * FeatureSet.WordsPerDescriptor];
        Owner = new int[total];
        LocalIndex = new int[total];
        var id = 0;
        for (var s = 0; s < sets.Count; s++)
        {
            sets[s].Descriptors.CopyTo(Descriptors, id * FeatureSet.WordsPerDescriptor);
            for (var i = 0; i < sets[s].Count; i++, id++)
            {
                Owner[id] = s;
                LocalIndex[id] = i;
            }
        }
        visitedStamp = new int[total];
        bucketStart = new int[Tables * (Buckets + 1)];
        entries = new int[Tables * total];
        Fill(total);
    }

    public IReadOnlyList<FeatureSet> Sets { get; }

    /// <summary>All descriptors, four words each, by id.</summary>
    public ulong[] Descriptors { get; }

    /// <summary>Which set each id's descriptor came from.</summary>
    public int[] Owner { get; }

    /// <summary>Each id's position within its set.</summary>
    public int[] LocalIndex { get; }

    public int Count => Owner.Length;

    /// <summary>
    /// Calls <paramref name="candidate"/> once for every indexed descriptor that shares a hash run with
    /// the query's (words at <paramref name="word"/> of <paramref name="query"/>), with its distance.
    /// </summary>
    public void ForEachCandidate<TVisitor>(ulong[] query, int word, ref TVisitor candidate)
        where TVisitor : struct, ICandidateVisitor
    {
        if (++stamp == int.MaxValue)
        {
            Array.Clear(visitedStamp);
            stamp = 1;
        }
        ref var q = ref query[word];
        ulong q0 = q, q1 = Unsafe.Add(ref q, 1), q2 = Unsafe.Add(ref q, 2), q3 = Unsafe.Add(ref q, 3);
        ref var starts = ref MemoryMarshal.GetArrayDataReference(bucketStart);
        ref var ids = ref MemoryMarshal.GetArrayDataReference(entries);
        ref var seen = ref MemoryMarshal.GetArrayDataReference(visitedStamp);
        ref var words = ref MemoryMarshal.GetArrayDataReference(Descriptors);
        for (var t = 0; t < Tables; t++)
        {
            var bucket = t * (Buckets + 1) + (int)Key(query, word, t);
            var end = Unsafe.Add(ref starts, bucket + 1);
            for (var e = Unsafe.Add(ref starts, bucket); e < end; e++)
            {
                var id = Unsafe.Add(ref ids, e);
                ref var mark = ref Unsafe.Add(ref seen, id);
                if (mark == stamp)
                    continue;
                mark = stamp;
                ref var d = ref Unsafe.Add(ref words, id * FeatureSet.WordsPerDescriptor);
                candidate.Visit(
                    id,
                    BitOperations.PopCount(q0 ^ d)
                        + BitOperations.PopCount(q1 ^ Unsafe.Add(ref d, 1))
                        + BitOperations.PopCount(q2 ^ Unsafe.Add(ref d, 2))
                        + BitOperations.PopCount(q3 ^ Unsafe.Add(ref d, 3))
                );
            }
        }
    }

    private void Fill(int total)
    {
        // Counting sort per table: counts, prefix sums, then placement.
        for (var t = 0; t < Tables; t++)
        {
            var row = t * (Buckets + 1);
            for (var id = 0; id < total; id++)
                bucketStart[row + Key(Descriptors, id * FeatureSet.WordsPerDescriptor, t) + 1]++;
            for (var b = 0; b < Buckets; b++)
                bucketStart[row + b + 1] += bucketStart[row + b];
            var next = new int[Buckets];
            for (var id = 0; id < total; id++)
            {
                var key = Key(Descriptors, id * FeatureSet.WordsPerDescriptor, t);
                entries[t * total + bucketStart[row + key] + next[key]++] = id;
            }
            for (var b = 0; b <= Buckets; b++)
                bucketStart[row + b] += t * total;
        }
    }

    private static uint Key(ulong[] words, int word, int table)
    {
        var bit = table * KeyBits;
        var index = bit >> 6;
        var shift = bit & 63;
        var value = words[word + index] >> shift;
        if (shift > 64 - KeyBits)
            value |= words[word + index + 1] << (64 - shift);
        return (uint)value & KeyMask;
    }
}

/// <summary>Receives a query's candidates; a struct so the index calls it without allocating.</summary>
public interface ICandidateVisitor
{
    void Visit(int id, int distance);
}
