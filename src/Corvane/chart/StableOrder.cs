namespace Corvane.Chart;

/// <summary>
/// Sorting that keeps equal keys in their original order, so that reading and saving a chart is repeatable:
/// a tap and a hold at the same time come out in the order they stood.
/// </summary>
internal static class StableOrder
{
    private const int IndexBits = 29;
    private const long KeyLimit = 1L << (64 - IndexBits);

    /// <summary>A key for a start time alone, in 32 bits.</summary>
    public static long TimingKey(int timing) => (long)timing - int.MinValue;

    /// <summary>A key ordering by a small rank (0 to 7) first, then by start time.</summary>
    public static long RankedKey(int rank, int timing) => ((long)rank << 32) | TimingKey(timing);

    /// <summary>Sorts <paramref name="items"/> by <paramref name="key"/> (0 up to 2^35), ascending, equal keys kept in order.</summary>
    public static void Sort<T>(List<T> items, Func<T, long> key)
    {
        int count = items.Count;
        if (count < 2) return;

        // Charts are nearly always written in order already; then there is nothing to allocate.
        long previous = key(items[0]);
        int i = 1;
        for (; i < count; i++)
        {
            long k = key(items[i]);
            if (k < previous) break;
            previous = k;
        }
        if (i == count) return;

        if (count >= 1 << IndexBits)
        {
            var ordered = items.OrderBy(key).ToList();
            items.Clear();
            items.AddRange(ordered);
            return;
        }

        // Key and original index packed in one number: a plain sort of numbers is then stable.
        var packed = new ulong[count];
        for (i = 0; i < count; i++)
        {
            long k = key(items[i]);
            if ((ulong)k >= KeyLimit) throw new ArgumentOutOfRangeException(nameof(key), "Sort key out of range.");
            packed[i] = ((ulong)k << IndexBits) | (uint)i;
        }
        Array.Sort(packed);
        var original = items.ToArray();
        const ulong indexMask = (1UL << IndexBits) - 1;
        for (i = 0; i < count; i++) items[i] = original[(int)(packed[i] & indexMask)];
    }
}
