namespace Corvane.Engine.Rendering;

/// <summary>
/// A draw's place in the order, packed into three words compared in turn, so sorting compares integers instead
/// of walking fields. See <see cref="DrawListBuilder"/> for the order itself.
/// </summary>
internal readonly struct DrawSortKey
{
    public readonly ulong A;
    public readonly ulong B;
    public readonly ulong C;
    public readonly int Index;

    private DrawSortKey(ulong a, ulong b, ulong c, int index)
    {
        A = a;
        B = b;
        C = c;
        Index = index;
    }

    /// <summary>Opaque: queue, then shader, texture and material, then front to back, then creation.</summary>
    public static DrawSortKey Opaque(int queue, int shader, int texture, int hash, float depth, int serial, int index) =>
        new((Field(queue, 0, 15) << 48) | (Field(shader, 0, 12) << 36) | (Field(texture, 0, 20) << 16),
            ((ulong)(uint)hash << 32) | Ascending(depth),
            (uint)serial, index);

    /// <summary>Transparent: layer, order, queue, then back to front, then shader, texture and material, then creation.</summary>
    public static DrawSortKey Transparent(int layer, int order, int queue, float depth, int shader, int texture, int hash, int serial, int index) =>
        new((1UL << 63) | (Field(layer, 128, 8) << 55) | (Field(order, 32768, 16) << 39) | (Field(queue, 0, 15) << 24),
            ((ulong)~Ascending(depth) << 32) | (Field(shader, 0, 12) << 20) | Field(texture, 0, 20),
            ((ulong)(uint)hash << 32) | (uint)serial, index);

    public static bool Less(in DrawSortKey x, in DrawSortKey y) =>
        x.A != y.A ? x.A < y.A : x.B != y.B ? x.B < y.B : x.C < y.C;

    private static ulong Field(int value, int bias, int bits)
    {
        long max = (1L << bits) - 1;
        return (ulong)Math.Clamp((long)value + bias, 0, max);
    }

    /// <summary>A float's bits turned so unsigned order is numeric order.</summary>
    private static uint Ascending(float f)
    {
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x80000000u) != 0 ? ~bits : bits | 0x80000000u;
    }

    /// <summary>Sorts in place: an introsort on the packed keys, allocating nothing.</summary>
    public static void Sort(Span<DrawSortKey> keys) => IntroSort(keys, 2 * (int)Math.Log2(Math.Max(keys.Length, 1)) + 2);

    private static void IntroSort(Span<DrawSortKey> keys, int depthLimit)
    {
        while (keys.Length > 16)
        {
            if (depthLimit-- == 0)
            {
                HeapSort(keys);
                return;
            }
            int p = Partition(keys);
            // Recurse into the smaller side, loop on the larger, so the stack stays logarithmic.
            if (p < keys.Length - p)
            {
                IntroSort(keys[..p], depthLimit);
                keys = keys[(p + 1)..];
            }
            else
            {
                IntroSort(keys[(p + 1)..], depthLimit);
                keys = keys[..p];
            }
        }
        InsertionSort(keys);
    }

    private static int Partition(Span<DrawSortKey> k)
    {
        int hi = k.Length - 1, mid = hi / 2;
        if (Less(k[mid], k[0])) (k[mid], k[0]) = (k[0], k[mid]);
        if (Less(k[hi], k[0])) (k[hi], k[0]) = (k[0], k[hi]);
        if (Less(k[hi], k[mid])) (k[hi], k[mid]) = (k[mid], k[hi]);
        (k[mid], k[hi - 1]) = (k[hi - 1], k[mid]);
        var pivot = k[hi - 1];
        int left = 0, right = hi - 1;
        while (true)
        {
            while (Less(k[++left], pivot)) { }
            while (Less(pivot, k[--right])) { }
            if (left >= right) break;
            (k[left], k[right]) = (k[right], k[left]);
        }
        (k[left], k[hi - 1]) = (k[hi - 1], k[left]);
        return left;
    }

    private static void InsertionSort(Span<DrawSortKey> k)
    {
        for (int i = 1; i < k.Length; i++)
        {
            var item = k[i];
            int j = i - 1;
            while (j >= 0 && Less(item, k[j]))
            {
                k[j + 1] = k[j];
                j--;
            }
            k[j + 1] = item;
        }
    }

    private static void HeapSort(Span<DrawSortKey> k)
    {
        int n = k.Length;
        for (int i = n / 2 - 1; i >= 0; i--) SiftDown(k, i, n);
        for (int end = n - 1; end > 0; end--)
        {
            (k[0], k[end]) = (k[end], k[0]);
            SiftDown(k, 0, end);
        }
    }

    private static void SiftDown(Span<DrawSortKey> k, int root, int n)
    {
        while (true)
        {
            int child = 2 * root + 1;
            if (child >= n) return;
            if (child + 1 < n && Less(k[child], k[child + 1])) child++;
            if (!Less(k[root], k[child])) return;
            (k[root], k[child]) = (k[child], k[root]);
            root = child;
        }
    }
}
