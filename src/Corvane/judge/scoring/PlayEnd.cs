namespace Corvane.Judge;

/// <summary>How a play ended, as the end check (or the hard gauge running empty) decided it.</summary>
public enum PlayEnd
{
    /// <summary>The play has not ended yet.</summary>
    Undecided,

    /// <summary>Every judgement point PURE.</summary>
    AllPure,

    /// <summary>No LOST, at least one FAR.</summary>
    NoLost,

    /// <summary>The gauge ended at 70 % or more, or the hard gauge lasted to the end.</summary>
    TrackComplete,

    /// <summary>The gauge ended below 70 %, or the hard gauge ran empty.</summary>
    TrackLost,
}
