namespace Corvane.Chart;

/// <summary>Line order of a saved chart.</summary>
public enum ChartSortMode
{
    /// <summary>By start time only.</summary>
    Timing = 0,

    /// <summary>Grouped by kind (timings, taps, holds, arcs, then cameras and specials), each group by start time.</summary>
    Type = 1,
}
