/*
 * Compares two entries key by key and stops at the first difference, with opaque entries ahead of
 * transparent ones and the creation serial as last resort.
 */
namespace Corvane.Engine.Rendering;

/// <summary>The draw order described on <see cref="DrawListBuilder"/>.</summary>
internal static class DrawSortEntryComparer
{
    /// <summary>Cached once: sorting with a struct comparer would box it every frame.</summary>
    public static readonly Comparison<DrawSortEntry> Comparison = Compare;

    public static int Compare(DrawSortEntry a, DrawSortEntry b)
    {
        if (a.Transparent != b.Transparent) return a.Transparent ? 1 : -1;
        int c;
        if (!a.Transparent)
        {
            if ((c = a.Queue.CompareTo(b.Queue)) != 0) return c;
            if ((c = CompareState(a, b)) != 0) return c;
            if ((c = a.Depth.CompareTo(b.Depth)) != 0) return c;
            return a.Serial.CompareTo(b.Serial);
        }
        if ((c = a.Layer.CompareTo(b.Layer)) != 0) return c;
        if ((c = a.Order.CompareTo(b.Order)) != 0) return c;
        if ((c = a.Queue.CompareTo(b.Queue)) != 0) return c;
        // Operands are swapped so the larger depth comes first: for depths 5 and 2, 2.CompareTo(5)
        // is negative, which places 5 earlier. Depth outranks state here, unlike in the opaque
        // branch, because blended results depend on drawing order.
        if ((c = b.Depth.CompareTo(a.Depth)) != 0) return c;
        if ((c = CompareState(a, b)) != 0) return c;
        return a.Serial.CompareTo(b.Serial);
    }

    private static int CompareState(in DrawSortEntry a, in DrawSortEntry b)
    {
        int c;
        if ((c = a.Shader.CompareTo(b.Shader)) != 0) return c;
        if ((c = a.TextureId.CompareTo(b.TextureId)) != 0) return c;
        return a.Hash.CompareTo(b.Hash);
    }
}
