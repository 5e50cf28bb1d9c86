namespace Corvane.Engine;

/// <summary>A running sequence, to stop it or to wait for it (yield the handle from another sequence).</summary>
public sealed class SequenceHandle
{
    internal Sequence? Sequence;

    internal SequenceHandle(Sequence sequence) => Sequence = sequence;

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone => Sequence == null || Sequence.Finished;

    public void Stop() => Sequence?.Stop();
}
