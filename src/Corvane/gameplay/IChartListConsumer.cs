using Corvane.Chart;

namespace Corvane.Gameplay;

/// <summary>
/// A manager of the play screen that plays some of a chart's lists (taps, holds, arcs, camera or special events).
/// The gameplay manager finds every one in its world when a chart is loaded or dropped, so a manager only has to
/// implement this to be wired in; no registration and no creation order is needed.
/// </summary>
public interface IChartListConsumer
{
    /// <summary>Where this consumer comes among the others, lowest first; see <see cref="ChartListOrder"/>.</summary>
    int ChartListOrder { get; }

    /// <summary>Takes its lists from <paramref name="chart"/>: the lists themselves, not copies, so edits reach the chart.</summary>
    void LoadChart(CorChart chart);

    /// <summary>Lets go of the previous chart's lists and objects before another chart comes, or none.</summary>
    void CleanChart();

    /// <summary>
    /// The loaded chart changed while paused (an edit, a jump of the play position, another speed): everything shown
    /// goes, and the chart is laid out anew from now, as a fresh load would. The lists stay the chart's own.
    /// </summary>
    void RelayChart(CorChart chart)
    {
        CleanChart();
        LoadChart(chart);
    }
}
