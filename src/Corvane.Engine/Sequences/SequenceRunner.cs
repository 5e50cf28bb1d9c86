using System.Collections;

namespace Corvane.Engine;

/// <summary>
/// All running sequences of a world, resumed in the order they were started. Sequences waiting at a gate below its
/// level are parked with the gate instead of being looked at every frame, and go back to their place in the order
/// when the level reaches them.
/// </summary>
internal sealed class SequenceRunner
{
    private List<Sequence> _running = [];
    private List<Sequence> _merged = [];
    private readonly List<Sequence> _woken = [];
    private readonly List<SequenceGate> _gates = [];
    private readonly List<Sequence> _survivors = [];

    /// <summary>Finished sequences no list holds any more: notes start short routines all the time.</summary>
    private readonly Stack<Sequence> _free = new();
    private long _nextOrder;
    private int _parkedCount;

    /// <summary>Sequences parked during the current pass that still hold their old slot in the list.</summary>
    private int _parkedInPass;

    /// <summary>Counts frame passes, so that a gate's level is read once per pass.</summary>
    internal int Pass;

    /// <summary>Parked sequences stopped since the last sweep (an upper bound: some may have been woken since).</summary>
    internal int ParkedStopped;

    public int Count => _running.Count - _parkedInPass + _parkedCount;

    public SequenceHandle Start(Component owner, IEnumerator routine)
    {
        Sequence s;
        if (_free.Count > 0)
        {
            s = _free.Pop();
            s.Begin(owner, routine, Time.FrameCount, _nextOrder++);
        }
        else
        {
            s = new Sequence(this, owner, routine, Time.FrameCount, _nextOrder++);
        }
        var own = owner.OwnSequences ??= [];
        s.OwnerSlot = own.Count;
        own.Add(s);
        _running.Add(s);
        s.Advance();
        return s.Handle;
    }

    public void StopAll(Component owner)
    {
        // Each component keeps its own: pooled notes are switched off every frame while thousands of other
        // sequences run. Stopping only marks them, so the list stays as it is while it is walked.
        var own = owner.OwnSequences;
        if (own == null) return;
        for (int i = 0; i < own.Count; i++) own[i].Stop();
    }

    /// <summary>Takes a sequence that has left the runner off its owner's list, and keeps it for a later start.</summary>
    private void Release(Sequence s)
    {
        var own = s.Owner.OwnSequences!;
        var last = own[^1];
        own[s.OwnerSlot] = last;
        last.OwnerSlot = s.OwnerSlot;
        own.RemoveAt(own.Count - 1);
        s.Recycle();
        _free.Push(s);
    }

    /// <summary>The frame phase: every sequence started before this frame whose wait is over takes one step.</summary>
    public void ResumeFramePhase(World world)
    {
        Pass++;
        WakeParked(world);
        int count = _running.Count;
        int frame = Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.Finished || s.Parked || s.StartFrame == frame || s.Kind == WaitKind.PhysicsStep) continue;
            if (s.Kind == WaitKind.Gate)
            {
                var gate = s.Gate!;
                if (gate.Read(this, world) < s.Threshold)
                {
                    Park(s, gate);
                    continue;
                }
            }
            else if (!s.ReadyInFramePhase())
            {
                continue;
            }
            world.Advance(s);
        }
        // A sequence waiting for one that ended later in this pass (the usual case: the awaited one was started
        // from inside it, so it runs after it) goes on in the same frame, as if chained to its end.
        bool resumed = true;
        while (resumed)
        {
            resumed = false;
            count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                var s = _running[i];
                if (s.Finished || s.Kind != WaitKind.Sequence || s.StartFrame == frame || !s.Awaited!.IsDone) continue;
                world.Advance(s);
                resumed = true;
            }
        }
        Sweep();
    }

    public void ResumePhysicsPhase(World world)
    {
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.Finished || s.Kind != WaitKind.PhysicsStep) continue;
            world.Advance(s);
        }
    }

    private void Park(Sequence s, SequenceGate gate)
    {
        s.Parked = true;
        gate.Parked.Enqueue(s, s.Threshold);
        _parkedCount++;
        _parkedInPass++;
        if (!gate.Listed)
        {
            gate.Listed = true;
            _gates.Add(gate);
        }
    }

    /// <summary>Puts the parked sequences whose gate has reached them back into the list, at their place in the order.</summary>
    private void WakeParked(World world)
    {
        if (_gates.Count == 0) return;
        for (int g = _gates.Count - 1; g >= 0; g--)
        {
            var gate = _gates[g];
            double level = gate.Read(this, world);
            var parked = gate.Parked;
            while (parked.TryPeek(out var s, out double threshold) && !(level < threshold))
            {
                parked.Dequeue();
                s.Parked = false;
                _parkedCount--;
                _woken.Add(s);
            }
            if (parked.Count == 0) Unlist(g);
        }
        if (_woken.Count == 0) return;
        if (_woken.Count > 1) _woken.Sort(static (a, b) => a.Order.CompareTo(b.Order));

        // Both lists are in start order: merge them.
        _merged.Clear();
        int r = 0, w = 0;
        while (r < _running.Count && w < _woken.Count)
            _merged.Add(_running[r].Order < _woken[w].Order ? _running[r++] : _woken[w++]);
        while (r < _running.Count) _merged.Add(_running[r++]);
        while (w < _woken.Count) _merged.Add(_woken[w++]);
        (_running, _merged) = (_merged, _running);
        _merged.Clear();
        _woken.Clear();
    }

    private void Unlist(int index)
    {
        _gates[index].Listed = false;
        _gates[index] = _gates[^1];
        _gates.RemoveAt(_gates.Count - 1);
    }

    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (s.Parked) continue; // its gate holds it now
            if (s.Finished)
            {
                Release(s);
                continue;
            }
            _running[w++] = s;
        }
        _running.RemoveRange(w, _running.Count - w);
        _parkedInPass = 0;
        if (ParkedStopped > 0) DropStoppedParked();
    }

    /// <summary>Stopped sequences leave their gates at the end of the pass, as stopped ones leave the list.</summary>
    private void DropStoppedParked()
    {
        ParkedStopped = 0;
        for (int g = _gates.Count - 1; g >= 0; g--)
        {
            var gate = _gates[g];
            var parked = gate.Parked;
            _survivors.Clear();
            foreach (var (s, _) in parked.UnorderedItems)
            {
                if (!s.Finished) _survivors.Add(s);
                else
                {
                    s.Parked = false;
                    Release(s);
                    _parkedCount--;
                }
            }
            if (_survivors.Count == parked.Count) continue;
            parked.Clear();
            foreach (var s in _survivors) parked.Enqueue(s, s.Threshold);
            _survivors.Clear();
            if (parked.Count == 0) Unlist(g);
        }
    }
}
