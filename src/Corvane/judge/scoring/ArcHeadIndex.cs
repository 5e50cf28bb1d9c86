using Corvane.Chart;

namespace Corvane.Judge;

/// <summary>
/// Answers "does another arc end where this one starts?" for every arc of a chart without comparing every pair: arcs
/// are grouped by kind and exact end height, and sorted by end time and end x. The rule is the chain rule of
/// <see cref="JudgementPoints.ShowsHead"/>: another arc of the same kind (both solid or both trace) that ends within
/// 9 ms of the start, less than 0.1 to the side, at exactly the start's height.
/// </summary>
public sealed class ArcHeadIndex
{
    private const int TimeWindow = 9;
    private const float SideWindow = 0.1f;

    private readonly List<CorArc> _arcs;
    private readonly Dictionary<(bool Trace, int Height), Entry[]> _byEndHeight = new();

    private readonly record struct Entry(long End, float X, int Index);

    private static readonly Comparer<Entry> ByEndThenX = Comparer<Entry>.Create(static (a, b) =>
    {
        int byEnd = a.End.CompareTo(b.End);
        return byEnd != 0 ? byEnd : a.X.CompareTo(b.X);
    });

    public ArcHeadIndex(List<CorArc> arcs)
    {
        ArgumentNullException.ThrowIfNull(arcs);
        _arcs = arcs;
        var groups = new Dictionary<(bool, int), List<Entry>>();
        for (int i = 0; i < arcs.Count; i++)
        {
            var a = arcs[i];
            // An end that is not a number is never within reach of a start.
            if (float.IsNaN(a.XEnd) || float.IsNaN(a.YEnd)) continue;
            var key = (a.IsVoid, HeightKey(a.YEnd));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Entry>();
            list.Add(new Entry(a.EndTiming, a.XEnd, i));
        }
        foreach (var (key, list) in groups)
        {
            var entries = list.ToArray();
            Array.Sort(entries, ByEndThenX);
            _byEndHeight[key] = entries;
        }
    }

    /// <summary>Whether the arc at <paramref name="index"/> shows its own head: no arc of its kind ends where it starts.</summary>
    public bool ShowsHead(int index)
    {
        var b = _arcs[index];
        if (float.IsNaN(b.XStart) || float.IsNaN(b.YStart)) return true;
        if (!_byEndHeight.TryGetValue((b.IsVoid, HeightKey(b.YStart)), out var entries)) return true;
        for (long end = (long)b.Timing - TimeWindow; end <= (long)b.Timing + TimeWindow; end++)
        {
            if (EndsBeside(entries, end, b)) return false;
        }
        return true;
    }

    /// <summary>
    /// Among the arcs ending at <paramref name="end"/>, sorted by end x, the distance to b's start x only grows away
    /// from it on either side: the nearest arc on each side (other than b itself) decides.
    /// </summary>
    private bool EndsBeside(Entry[] entries, long end, CorArc b)
    {
        int first = LowerBound(entries, new Entry(end, float.NegativeInfinity, -1));
        if (first >= entries.Length || entries[first].End != end) return false;
        int split = LowerBound(entries, new Entry(end, b.XStart, -1));
        for (int k = split; k < entries.Length && entries[k].End == end; k++)
        {
            var a = _arcs[entries[k].Index];
            if (ReferenceEquals(a, b)) continue;
            if (MathF.Abs(a.XEnd - b.XStart) < SideWindow) return true;
            break;
        }
        for (int k = split - 1; k >= first; k--)
        {
            var a = _arcs[entries[k].Index];
            if (ReferenceEquals(a, b)) continue;
            if (MathF.Abs(a.XEnd - b.XStart) < SideWindow) return true;
            break;
        }
        return false;
    }

    private static int LowerBound(Entry[] entries, Entry value)
    {
        int lo = 0, hi = entries.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (ByEndThenX.Compare(entries[mid], value) < 0) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Heights compare as float equality does: 0 and −0 are one height.</summary>
    private static int HeightKey(float y) => y == 0f ? 0 : BitConverter.SingleToInt32Bits(y);
}
