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
    /// For every query descriptor, the distances to the nearest and second-nearest indexed descriptors
    /// among those sharing a hash run with it (<see cref="int.MaxValue"/> when there are none), and the
    /// nearest one's id. Table by table, so each table's buckets stay in the cache for all the queries.
    /// </summary>
    public void NearestTwo(FeatureSet queries, int[] best, int[] second, int[] bestId)
    {
        var count = queries.Count;
        Array.Fill(best, int.MaxValue, 0, count);
        Array.Fill(second, int.MaxValue, 0, count);
        Array.Fill(bestId, -1, 0, count);
        var query = queries.Descriptors;
        ref var starts = ref MemoryMarshal.GetArrayDataReference(bucketStart);
        ref var ids = ref MemoryMarshal.GetArrayDataReference(entries);
        ref var words = ref MemoryMarshal.GetArrayDataReference(Descriptors);
        for (var t = 0; t < Tables; t++)
        {
            var row = t * (Buckets + 1);
            for (var f = 0; f < count; f++)
            {
                var word = f * FeatureSet.WordsPerDescriptor;
                var bucket = row + (int)Key(query, word, t);
                var end = Unsafe.Add(ref starts, bucket + 1);
                ulong q0 = query[word],
                    q1 = query[word + 1],
                    q2 = query[word + 2],
                    q3 = query[word + 3];
                for (var e = Unsafe.Add(ref starts, bucket); e < end; e++)
                {
                    var id = Unsafe.Add(ref ids, e);
                    // The same descriptor met again in a later table: only the nearest must not count twice.
                    if (id == bestId[f])
                        continue;
                    ref var d = ref Unsafe.Add(ref words, id * FeatureSet.WordsPerDescriptor);
                    var distance =
                        BitOperations.PopCount(q0 ^ d)
                        + BitOperations.PopCount(q1 ^ Unsafe.Add(ref d, 1))
                        + BitOperations.PopCount(q2 ^ Unsafe.Add(ref d, 2))
                        + BitOperations.PopCount(q3 ^ Unsafe.Add(ref d, 3));
                    if (distance < best[f])
                    {
                        second[f] = best[f];
                        best[f] = distance;
                        bestId[f] = id;
                    }
                    else if (distance < second[f])
                        second[f] = distance;
                }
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
