using System.Collections;

namespace Corvane.Engine;

/// <summary>
/// The root objects of a world in the order they became roots, with constant-time removal: pooled copies move between
/// the root and the note field all the time, among thousands of other roots. A removed root leaves a hole that is
/// closed up when the holes outnumber the roots, or before the list is read by position.
/// </summary>
internal sealed class RootList : IReadOnlyList<SceneObject>
{
    private SceneObject?[] _slots = new SceneObject?[16];
    private int _end;
    private int _holes;

    public int Count
    {
        get
        {
            Close();
            return _end;
        }
    }

    public SceneObject this[int index]
    {
        get
        {
            Close();
            if ((uint)index >= (uint)_end) throw new ArgumentOutOfRangeException(nameof(index));
            return _slots[index]!;
        }
    }

    public void Add(SceneObject o)
    {
        if (_end == _slots.Length)
        {
            Close();
            if (_end == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        }
        o.RootSlot = _end;
        _slots[_end++] = o;
    }

    /// <summary>Whether <paramref name="o"/> was one of these roots.</summary>
    public bool Remove(SceneObject o)
    {
        int slot = o.RootSlot;
        if ((uint)slot >= (uint)_end || !ReferenceEquals(_slots[slot], o)) return false;
        _slots[slot] = null;
        o.RootSlot = -1;
        _holes++;
        if (slot == _end - 1) TrimEnd();
        if (_holes > 16 && _holes * 2 > _end) Close();
        return true;
    }

    public void Clear()
    {
        for (int i = 0; i < _end; i++)
            if (_slots[i] is { } o) o.RootSlot = -1;
        Array.Clear(_slots, 0, _end);
        _end = 0;
        _holes = 0;
    }

    public SceneObject[] ToArray()
    {
        Close();
        return _slots.AsSpan(0, _end).ToArray()!;
    }

    /// <summary>Walks the roots, holes skipped; the list may not change meanwhile.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<SceneObject> IEnumerable<SceneObject>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void TrimEnd()
    {
        while (_end > 0 && _slots[_end - 1] == null)
        {
            _end--;
            _holes--;
        }
    }

    /// <summary>Closes up the holes, keeping the order.</summary>
    private void Close()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _end; r++)
        {
            var o = _slots[r];
            if (o == null) continue;
            o.RootSlot = w;
            _slots[w++] = o;
        }
        Array.Clear(_slots, w, _end - w);
        _end = w;
        _holes = 0;
    }

    public struct Enumerator : IEnumerator<SceneObject>
    {
        private readonly RootList _list;
        private int _index;

        internal Enumerator(RootList list)
        {
            _list = list;
            _index = -1;
            Current = null!;
        }

        public SceneObject Current { get; private set; }

        readonly object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            var slots = _list._slots;
            while (++_index < _list._end)
            {
                if (slots[_index] is not { } o) continue;
                Current = o;
                return true;
            }
            return false;
        }

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
