using Corvane.Chart;

namespace Corvane.Gameplay;

/// <summary>
/// The chart's floor taps sorted by time (and by their place in the list among equal times), so that the taps near
/// a time are found by halving instead of by a walk of the whole list. Made again on first use after it was
/// invalidated, and whenever the list it was made from has another length.
/// </summary>
internal sealed class TapTimeIndex
{
    /// <summary>Less than this far apart (ms) a tap and an arctap are at the same time.</summary>
    public const int SameTime = 2;

    private (int Timing, int Index)[] _sorted = [];
    private int _count;
    private List<CorTap>? _madeFrom;
    private readonly List<int> _indices = new();

    public void Invalidate() => _madeFrom = null;

    /// <summary>Adds the taps of <paramref name="taps"/> less than <see cref="SameTime"/> from <paramref name="timing"/>, in list order.</summary>
    public void Near(List<CorTap> taps, int timing, List<CorTap> found)
    {
        if (!ReferenceEquals(_madeFrom, taps) || _count != taps.Count) Make(taps);
        long low = (long)timing - (SameTime - 1), high = (long)timing + (SameTime - 1);
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_sorted[mid].Timing < low) lo = mid + 1;
            else hi = mid;
        }
        _indices.Clear();
        for (int i = lo; i < _count && _sorted[i].Timing <= high; i++) _indices.Add(_sorted[i].Index);
        // Among taps of different times the list's order comes first; a handful at most, so sorted by insertion.
        for (int i = 1; i < _indices.Count; i++)
        {
            int v = _indices[i], j = i - 1;
            while (j >= 0 && _indices[j] > v)
            {
                _indices[j + 1] = _indices[j];
                j--;
            }
            _indices[j + 1] = v;
        }
        foreach (int index in _indices) found.Add(taps[index]);
    }

    private void Make(List<CorTap> taps)
    {
        _count = taps.Count;
        if (_sorted.Length < _count) _sorted = new (int, int)[Math.Max(_count, _sorted.Length * 2)];
        for (int i = 0; i < _count; i++) _sorted[i] = (taps[i].Timing, i);
        Array.Sort(_sorted, 0, _count);
        _madeFrom = taps;
    }
}
