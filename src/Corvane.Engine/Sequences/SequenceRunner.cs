using System.Collections;

namespace Corvane.Engine;

/// <summary>All running sequences of a world, resumed in the order they were started.</summary>
internal sealed class SequenceRunner
{
    private readonly List<Sequence> _running = [];

    public int Count => _running.Count;

    public SequenceHandle Start(Component owner, IEnumerator routine)
    {
        var s = new Sequence(owner, routine, Time.FrameCount);
        owner.SequenceCount++;
        _running.Add(s);
        s.Advance();
        return s.Handle;
    }

    public void StopAll(Component owner)
    {
        // Components that own no sequence are the common case when pooled objects are switched off.
        if (owner.SequenceCount == 0) return;
        foreach (var s in _running)
            if (s.Owner == owner) s.Stop();
    }

    /// <summary>The frame phase: every sequence started before this frame whose wait is over takes one step.</summary>
    public void ResumeFramePhase(World world)
    {
        int count = _running.Count;
        int frame = Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.Finished || s.StartFrame == frame || s.Kind == WaitKind.PhysicsStep) continue;
            if (!s.ReadyInFramePhase()) continue;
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

    private void Sweep()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var s = _running[r];
            if (s.Finished)
            {
                s.Owner.SequenceCount--;
                continue;
            }
            _running[w++] = s;
        }
        _running.RemoveRange(w, _running.Count - w);
    }
}
