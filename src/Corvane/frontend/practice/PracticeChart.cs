using Corvane.Chart;

namespace Corvane.Frontend;

/// <summary>What the practice chooser reads of a level before anything can be chosen.</summary>
/// <param name="Chart">The chart of the chosen difficulty.</param>
/// <param name="Bars">Its bars, up to the end of the music.</param>
/// <param name="Length">The music's length in ms.</param>
public sealed record PracticeChart(CorChart Chart, ChartBars Bars, int Length);
