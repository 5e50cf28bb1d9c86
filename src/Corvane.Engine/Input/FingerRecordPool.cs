namespace Corvane.Engine.Input;

/// <summary>
/// Released finger records waiting to be used again. A record that last served the pointer asking is preferred (so a
/// run of taps on one pointer keeps its count), else the one released last; both are found in constant time, as
/// scripted fingers press and lift many times a frame.
/// </summary>
internal sealed class FingerRecordPool
{
    /// <summary>The record released last for each pointer id; each one links to the one released before it with that id.</summary>
    private readonly Dictionary<int, Finger> _latestByIndex = new();

    /// <summary>The record released last of all; each one links to the one released before it.</summary>
    private Finger? _latest;

    public int Count { get; private set; }

    public void Add(Finger f)
    {
        f.PooledBefore = _latest;
        f.PooledAfter = null;
        if (_latest != null) _latest.PooledAfter = f;
        _latest = f;
        f.PooledBeforeSameIndex = _latestByIndex.GetValueOrDefault(f.Index);
        _latestByIndex[f.Index] = f;
        Count++;
    }

    /// <summary>The record to serve pointer <paramref name="index"/>, or null when the pool is empty.</summary>
    public Finger? Take(int index)
    {
        if (!_latestByIndex.TryGetValue(index, out var f)) f = _latest;
        if (f == null) return null;
        // Either way f is its id's latest: the latest of all is also the latest of its own id.
        if (f.PooledBeforeSameIndex is { } below) _latestByIndex[f.Index] = below;
        else _latestByIndex.Remove(f.Index);
        f.PooledBeforeSameIndex = null;
        if (f.PooledAfter != null) f.PooledAfter.PooledBefore = f.PooledBefore;
        else _latest = f.PooledBefore;
        if (f.PooledBefore != null) f.PooledBefore.PooledAfter = f.PooledAfter;
        f.PooledBefore = null;
        f.PooledAfter = null;
        Count--;
        return f;
    }
}
