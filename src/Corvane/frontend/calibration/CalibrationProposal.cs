namespace Corvane.Frontend;

/// <summary>What a series of taps says: the median error (ms, positive late), its spread, and how many taps it rests on.</summary>
/// <param name="Used">Taps kept after the outliers were dropped.</param>
/// <param name="Dropped">Taps left out as outliers.</param>
public readonly record struct CalibrationProposal(float MedianMs, float SpreadMs, int Used, int Dropped)
{
    /// <summary>The audio offset (seconds) that would put these taps on the beat: late taps mean the sound is heard late.</summary>
    public float AudioOffsetSeconds => -MedianMs / 1000f;

    /// <summary>The judgement offset (ms) that would put these taps on the beat: positive for early taps.</summary>
    public float JudgeOffsetMs => -MedianMs;
}
