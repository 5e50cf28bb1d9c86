namespace Corvane.Chart;

/// <summary>A note with a length: a hold or an arc.</summary>
public abstract class CorLongNote : CorNote
{
    /// <summary>Chart time of the end, in milliseconds.</summary>
    public int EndTiming;

    /// <summary>The note is still ahead of the play time, so its hit sound may sound when its start is reached.</summary>
    public bool ShouldPlayAudio;

    /// <summary>The start has been handled for the current pass.</summary>
    public bool AudioPlayed;

    public List<int> JudgeTimings = new();

    public override void Assign(CorEvent newValues)
    {
        base.Assign(newValues);
        EndTiming = ((CorLongNote)newValues).EndTiming;
    }
}
