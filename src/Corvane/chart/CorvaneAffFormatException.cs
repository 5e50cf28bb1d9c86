using System.Globalization;

namespace Corvane.Chart;

/// <summary>
/// The one error of the chart format. The messages are shown to chart authors as they stand: the line number,
/// the kind of event, the offending line and, for lines 4 on, the reason.
/// </summary>
public class CorvaneAffFormatException : Exception
{
    /// <summary>The reason given to the reason-only constructor; null for the line errors, whose message holds it.</summary>
    public string? Reason;

    public CorvaneAffFormatException(string reason)
    {
        Reason = reason;
    }

    public CorvaneAffFormatException(string content, int line)
        : base(string.Format(CultureInfo.InvariantCulture, "在第 {0} 行发生读取错误。\n{1}", line, content))
    {
    }

    public CorvaneAffFormatException(EventType type, string content, int line)
        : base(string.Format(CultureInfo.InvariantCulture, "在第 {0} 行处的 {1} 型事件中发生读取错误。\n{2}", line, type, content))
    {
    }

    public CorvaneAffFormatException(EventType type, string content, int line, string reason)
        : base(string.Format(CultureInfo.InvariantCulture, "在第 {0} 行处的 {1} 型事件中发生读取错误。\n{2}\n{3}", line, type, content, reason))
    {
    }
}
