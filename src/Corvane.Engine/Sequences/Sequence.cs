using System.Collections;

namespace Corvane.Engine;

/// <summary>One started routine: a stack of iterators (nested routines run inline) and what it waits for.</summary>
internal sealed class Sequence
{
    /// <summary>The iterator that runs now; the ones it was nested in wait below it, made only when nesting happens.</summary>
    private IEnumerator? _top;

    private Stack<IEnumerator>? _outer;

    public Sequence(SequenceRunner runner, Component owner, IEnumerator routine, int startFrame, long order)
    {
        Runner = runner;
        Begin(owner, routine, startFrame, order);
    }

    public SequenceRunner Runner { get; }
    public Component Owner { get; private set; } = null!;

    /// <summary>Start order: the order sequences resume in.</summary>
    public long Order { get; private set; }
    public SequenceHandle Handle { get; private set; } = null!;
    public int StartFrame { get; private set; }
    public bool Finished { get; private set; }

    /// <summary>Makes this (new or recycled) sequence the start of <paramref name="routine"/>, with a handle of its own.</summary>
    public void Begin(Component owner, IEnumerator routine, int startFrame, long order)
    {
        Owner = owner;
        StartFrame = startFrame;
        Order = order;
        _top = routine;
        Finished = false;
        Kind = WaitKind.Frame;
        Deadline = 0;
        Threshold = 0;
        OwnerSlot = 0;
        Parked = false;
        Handle = new SequenceHandle(this);
    }

    /// <summary>
    /// Lets go of everything once the runner has taken a finished sequence off all its lists, so that it can be
    /// started again: its old handle reads as done from now on, whatever the sequence does next.
    /// </summary>
    public void Recycle()
    {
        Handle.Sequence = null;
        Owner = null!;
        _top = null;
        _outer?.Clear();
    }

    public WaitKind Kind;
    public double Deadline;
    public Func<bool>? Condition;
    public SequenceHandle? Awaited;
    public SequenceGate? Gate;
    public double Threshold;

    /// <summary>Index in the owner's list of sequences.</summary>
    public int OwnerSlot;

    /// <summary>Held by its gate, out of the runner's list, until the gate's level reaches the threshold.</summary>
    public bool Parked;

    public void Stop()
    {
        if (Finished) return;
        Finished = true;
        _top = null;
        _outer?.Clear();
        Condition = null;
        Awaited = null;
        Gate = null;
        if (Parked) Runner.ParkedStopped++;
    }

    /// <summary>Runs the routine until its next wait or its end.</summary>
    public void Advance()
    {
        while (!Finished)
        {
            var top = _top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }
            if (Finished) return; // stopped from inside its own step
            if (!more)
            {
                if (_outer is not { Count: > 0 }) { Stop(); return; }
                _top = _outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.Frame;
                    return;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                case WaitSeconds w:
                    Kind = WaitKind.GameSeconds;
                    Deadline = Time.GameTime + w.Seconds;
                    return;
                case WaitRealSeconds w:
                    Kind = WaitKind.RealSeconds;
                    Deadline = Time.RealTime + w.Seconds;
                    return;
                case WaitUntil w:
                    Kind = WaitKind.Condition;
                    Condition = w.Condition;
                    return;
                case WaitForGate w:
                    Kind = WaitKind.Gate;
                    Gate = w.Gate;
                    Threshold = w.Threshold;
                    return;
                case WaitPhysicsStep:
                    Kind = WaitKind.PhysicsStep;
                    return;
                case SequenceHandle h:
                    if (h.IsDone) continue;
                    Kind = WaitKind.Sequence;
                    Awaited = h;
                    return;
                default:
                    // Anything else is treated as one frame, as engines commonly do with unknown yields.
                    Kind = WaitKind.Frame;
                    return;
            }
        }
    }

    /// <summary>Whether the frame-phase wait is over (physics waits are resumed by the physics step).</summary>
    public bool ReadyInFramePhase() => Kind switch
    {
        WaitKind.Frame => true,
        WaitKind.GameSeconds => Time.GameTime >= Deadline,
        WaitKind.RealSeconds => Time.RealTime >= Deadline,
        WaitKind.Condition => Condition!(),
        WaitKind.Sequence => Awaited!.IsDone,
        WaitKind.Gate => !(Gate!.Read(Runner, Owner.World) < Threshold),
        _ => false,
    };
}

internal enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    Condition,
    PhysicsStep,
    Sequence,
    Gate,
}
