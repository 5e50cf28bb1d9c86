using Corvane.Chart;

namespace Corvane.Frontend;

/// <summary>
/// Where the bars of a chart start, numbered from 1: at the beat lines the note field draws. Every tempo section starts
/// a bar, and a new one follows every beats-per-line beats of its tempo (backward tempos count forward, a stopped
/// section is one bar); the last bar ends with the music.
/// </summary>
public sealed class ChartBars
{
    /// <summary>Bars are counted up to here; a tempo so fast that its bars could not be told apart stops the count.</summary>
    public const int MaxBars = 9999;

    private readonly List<int> _starts = [];

    /// <param name="timings">The chart's tempo sections.</param>
    /// <param name="end">Chart time where the music ends.</param>
    public ChartBars(IEnumerable<CorTiming> timings, int end)
    {
        ArgumentNullException.ThrowIfNull(timings);
        End = end;
        var sections = timings.OrderBy(t => t.Timing).ToList();
        for (int i = 0; i < sections.Count && _starts.Count < MaxBars; i++)
        {
            var section = sections[i];
            long until = i + 1 < sections.Count ? sections[i + 1].Timing : end;
            if (section.Timing >= end) break;
            if (until <= section.Timing) continue;
            double interval = section.Bpm == 0f ? until - section.Timing : 60000.0 / Math.Abs(section.Bpm) * section.BeatsPerLine;
            // A beats-per-line of 0 (or less) draws no lines: the section is one bar.
            if (!(interval > 0) || double.IsInfinity(interval)) interval = until - section.Timing;
            for (long k = 0; _starts.Count < MaxBars; k++)
            {
                long start = section.Timing + (long)Math.Round(k * interval);
                if (start >= until) break;
                if (_starts.Count == 0 || start > _starts[^1]) _starts.Add((int)start);
            }
        }
    }

    /// <summary>Chart time where the music ends, and with it the last bar.</summary>
    public int End { get; }

    public int Count => _starts.Count;

    /// <summary>The start of every bar, in order.</summary>
    public IReadOnlyList<int> Starts => _starts;

    /// <summary>Where bar <paramref name="bar"/> (1 to <see cref="Count"/>) starts.</summary>
    public int StartOf(int bar) => _starts[CheckBar(bar) - 1];

    /// <summary>Where bar <paramref name="bar"/> ends: where the next starts, or the end of the music.</summary>
    public int EndOf(int bar) => CheckBar(bar) < Count ? _starts[bar] : End;

    /// <summary>The bar holding chart time <paramref name="time"/>; 1 before the first bar, the last one after the end.</summary>
    public int BarAt(int time)
    {
        if (Count == 0) return 0;
        int index = _starts.BinarySearch(time);
        if (index < 0) index = ~index - 1;
        return Math.Clamp(index + 1, 1, Count);
    }

    private int CheckBar(int bar)
    {
        if (bar < 1 || bar > Count) throw new ArgumentOutOfRangeException(nameof(bar), bar, $"the chart has bars 1 to {Count}");
        return bar;
    }
}
