using System.Globalization;

namespace Corvane.Compose;

/// <summary>
/// The grid strings of the vertical grid: items separated by ";", each a single value ("0.5") or a range written
/// start&gt;end/step ("-0.5&gt;1.5/0.25" gives -0.5, -0.25 ... 1.5). Values keep the order they are written in.
/// Reading stops quietly at the first item that is not a number, keeping what came before it; a range that would
/// never reach its end, or that makes more lines than can be drawn, is refused.
/// </summary>
public static class GridString
{
    /// <summary>More lines than this could not be told apart on the surface, and would only stall the frame.</summary>
    public const int MaxValues = 1000;

    public const string EndlessRange = "网格范围 {0} 的步长无法到达终点";
    public const string TooManyValues = "网格线过多（最多 {0} 条）";

    /// <summary>The values of <paramref name="text"/>; false with the reason when it is refused (and no values).</summary>
    public static bool TryParse(string? text, out List<float> values, out string? refusal)
    {
        values = new List<float>();
        refusal = null;
        foreach (string item in (text ?? "").Split(';'))
        {
            int arrow = item.IndexOf('>', StringComparison.Ordinal);
            int slash = item.IndexOf('/', StringComparison.Ordinal);
            if (arrow >= 0 && slash >= 0)
            {
                // The step comes after the first "/", the end between the first ">" and that "/".
                if (slash < arrow || !Read(item[..arrow], out float start) || !Read(item[(arrow + 1)..slash], out float end)) return true;
                if (!Read(item[(slash + 1)..], out float step)) return true;
                if (!AppendRange(values, start, end, step, item, out refusal)) return Refused(values);
            }
            else
            {
                if (!Read(item, out float value)) return true;
                values.Add(value);
            }
            if (values.Count > MaxValues)
            {
                refusal = string.Format(CultureInfo.InvariantCulture, TooManyValues, MaxValues);
                return Refused(values);
            }
        }
        return true;
    }

    private static bool Refused(List<float> values)
    {
        values.Clear();
        return false;
    }

    /// <summary>
    /// start, start + step, ... while not past the end, each made by adding the step to the one before in single
    /// precision. A step that cannot carry the value past the end (not positive, or lost in the rounding of a large
    /// start) would go on for ever.
    /// </summary>
    private static bool AppendRange(List<float> values, float start, float end, float step, string item, out string? refusal)
    {
        refusal = null;
        float v = start;
        while (!(v > end))
        {
            values.Add(v);
            float next = v + step;
            if (!(next > v) || values.Count > MaxValues)
            {
                refusal = values.Count > MaxValues
                    ? string.Format(CultureInfo.InvariantCulture, TooManyValues, MaxValues)
                    : string.Format(CultureInfo.InvariantCulture, EndlessRange, item);
                return false;
            }
            v = next;
        }
        return true;
    }

    /// <summary>A finite number: "NaN" and "Infinity" read as floats but place no line.</summary>
    private static bool Read(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
