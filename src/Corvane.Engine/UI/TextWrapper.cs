using System.Numerics;
using System.Text;

namespace Corvane.Engine.UI;

/// <summary>Breaks text into lines no wider than a width, by a measurer of single lines.</summary>
internal static class TextWrapper
{
    /// <summary>
    /// Breaks at spaces, and next to CJK characters (which have no spaces between words); a word wider than the line
    /// is broken between characters. Existing line breaks are kept; spaces at a break are dropped.
    /// </summary>
    public static string Wrap(string text, float fontSize, float maxWidth, Func<string, float, Vector2> measure)
    {
        if (text.Length == 0 || maxWidth <= 0f) return text;
        var result = new StringBuilder(text.Length + 8);
        var line = new StringBuilder();
        int paragraphStart = 0;
        while (paragraphStart <= text.Length)
        {
            int end = text.IndexOf('\n', paragraphStart);
            if (end < 0) end = text.Length;
            if (paragraphStart > 0) result.Append('\n');
            WrapParagraph(text, paragraphStart, end, fontSize, maxWidth, measure, line, result);
            paragraphStart = end + 1;
        }
        return result.ToString();
    }

    private static void WrapParagraph(string text, int start, int end, float fontSize, float maxWidth,
        Func<string, float, Vector2> measure, StringBuilder line, StringBuilder result)
    {
        line.Clear();
        bool firstLine = true;
        int i = start;
        while (i < end)
        {
            int tokenEnd = NextToken(text, i, end);
            if (text[i] == ' ')
            {
                // Spaces join words on a line; at the start of a line they are dropped.
                if (line.Length > 0) line.Append(text, i, tokenEnd - i);
                i = tokenEnd;
                continue;
            }
            int before = line.Length;
            line.Append(text, i, tokenEnd - i);
            if (measure(line.ToString(), fontSize).X <= maxWidth)
            {
                i = tokenEnd;
                continue;
            }
            line.Length = before;
            if (HasText(line))
            {
                Emit(line, result, ref firstLine);
                continue;
            }
            i = BreakLongWord(text, i, tokenEnd, fontSize, maxWidth, measure, line, result, ref firstLine);
        }
        if (HasText(line) || firstLine) Emit(line, result, ref firstLine);
    }

    /// <summary>Puts as many characters of a too-long word as fit (at least one) on the empty line.</summary>
    private static int BreakLongWord(string text, int i, int tokenEnd, float fontSize, float maxWidth,
        Func<string, float, Vector2> measure, StringBuilder line, StringBuilder result, ref bool firstLine)
    {
        int taken = i;
        while (taken < tokenEnd)
        {
            int next = taken + (char.IsHighSurrogate(text[taken]) && taken + 1 < tokenEnd ? 2 : 1);
            if (taken > i && measure(text[i..next], fontSize).X > maxWidth) break;
            taken = next;
        }
        line.Append(text, i, taken - i);
        if (taken < tokenEnd) Emit(line, result, ref firstLine);
        return taken;
    }

    private static bool HasText(StringBuilder line)
    {
        for (int i = 0; i < line.Length; i++)
            if (line[i] != ' ') return true;
        return false;
    }

    private static void Emit(StringBuilder line, StringBuilder result, ref bool firstLine)
    {
        if (!firstLine) result.Append('\n');
        int length = line.Length;
        while (length > 0 && line[length - 1] == ' ') length--;
        result.Append(line, 0, length);
        line.Clear();
        firstLine = false;
    }

    /// <summary>The end of the token at <paramref name="i"/>: a run of spaces, one CJK character, or a word.</summary>
    private static int NextToken(string text, int i, int end)
    {
        if (text[i] == ' ')
        {
            while (i < end && text[i] == ' ') i++;
            return i;
        }
        if (IsCjk(text[i])) return i + (char.IsHighSurrogate(text[i]) && i + 1 < end ? 2 : 1);
        while (i < end && text[i] != ' ' && !IsCjk(text[i])) i++;
        return i;
    }

    // CJK scripts, kana, hangul, full-width forms; characters outside the basic plane count too.
    private static bool IsCjk(char c) =>
        c is >= '\u2E80' and <= '\uD7FF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' || char.IsHighSurrogate(c);
}
