using System.Globalization;

namespace Corvane.Frontend;

/// <summary>
/// What the practice chooser's two fields say, read against the chart: bar numbers (the section runs from the start of
/// the first bar to the end of the last), or times of the song ("m:ss.fff", as the music plays them). An empty "from"
/// is the start, an empty "to" the end of the music.
/// </summary>
public static class PracticeChoice
{
    /// <summary>The section in chart time, with its name for the player, or why there is none.</summary>
    /// <param name="bars">The chart's bars, in chart time.</param>
    /// <param name="audioOffset">The chart's audio offset: chart time t is heard at music time t + offset.</param>
    public static bool TryResolve(ChartBars bars, int audioOffset, bool byBar, string? fromText, string? toText,
        out int from, out int to, out string label, out string problem)
    {
        ArgumentNullException.ThrowIfNull(bars);
        from = to = 0;
        label = problem = "";
        return byBar
            ? TryBars(bars, fromText, toText, ref from, ref to, ref label, ref problem)
            : TryTimes(bars, audioOffset, fromText, toText, ref from, ref to, ref label, ref problem);
    }

    private static bool TryBars(ChartBars bars, string? fromText, string? toText, ref int from, ref int to, ref string label, ref string problem)
    {
        if (bars.Count == 0)
        {
            problem = "The chart has no bars to choose from";
            return false;
        }
        if (!TryBar(fromText, 1, bars.Count, out int first, ref problem) || !TryBar(toText, bars.Count, bars.Count, out int last, ref problem)) return false;
        if (last < first)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"The section ends (bar {last}) before it starts (bar {first})");
            return false;
        }
        from = bars.StartOf(first);
        to = bars.EndOf(last);
        label = first == last
            ? string.Create(CultureInfo.InvariantCulture, $"Bar {first}")
            : string.Create(CultureInfo.InvariantCulture, $"Bars {first}-{last}");
        return true;
    }

    private static bool TryBar(string? text, int empty, int count, out int bar, ref string problem)
    {
        bar = empty;
        if (string.IsNullOrWhiteSpace(text)) return true;
        if (!int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out bar))
        {
            problem = $"\"{Shown(text)}\" is not a bar number";
            return false;
        }
        if (bar < 1 || bar > count)
        {
            problem = string.Create(CultureInfo.InvariantCulture, $"Bar {bar} is not in the chart: it has bars 1 to {count}");
            return false;
        }
        return true;
    }

    private static bool TryTimes(ChartBars bars, int audioOffset, string? fromText, string? toText, ref int from, ref int to, ref string label, ref string problem)
    {
        // The song runs from 0 to the end of the music, in music time.
        long length = (long)bars.End + audioOffset;
        if (!TryTime(fromText, 0, length, out int start, ref problem) || !TryTime(toText, (int)Math.Clamp(length, 0, int.MaxValue), length, out int end, ref problem))
            return false;
        if (end <= start)
        {
            problem = $"The section ends ({PracticeTime.Format(end)}) before it starts ({PracticeTime.Format(start)})";
            return false;
        }
        from = start - audioOffset;
        to = end - audioOffset;
        label = PracticeTime.Format(start) + "-" + PracticeTime.Format(end);
        return true;
    }

    private static bool TryTime(string? text, int empty, long length, out int time, ref string problem)
    {
        time = empty;
        if (string.IsNullOrWhiteSpace(text)) return true;
        if (!PracticeTime.TryParse(text, out time))
        {
            problem = $"\"{Shown(text)}\" is not a time: write minutes:seconds (1:05.250) or seconds (65.25)";
            return false;
        }
        if (time > length)
        {
            problem = $"{PracticeTime.Format(time)} is past the end of the music ({PracticeTime.Format((int)Math.Clamp(length, 0, int.MaxValue))})";
            return false;
        }
        return true;
    }

    /// <summary>Typed text in a message: one line, not too long.</summary>
    private static string Shown(string text)
    {
        string line = text.Trim().Replace('\n', ' ').Replace('\r', ' ');
        return line.Length <= 24 ? line : line[..24] + "...";
    }
}
