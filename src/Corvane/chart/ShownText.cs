using System.Globalization;
using System.Text;

namespace Corvane.Chart;

/// <summary>
/// Text from outside (a chart's line, a file name) made fit to show in a message of one line: control characters,
/// terminal escape sequences and the invisible marks that reorder or break text are written out as escapes, and the
/// line is cut to a length a terminal or a label can hold.
/// </summary>
public static class ShownText
{
    /// <summary>Characters a shown line holds at most, the mark of a cut included.</summary>
    public const int MaxLength = 200;

    /// <summary>Ends a line that was cut.</summary>
    public const string CutMark = "…";

    /// <summary>
    /// <paramref name="text"/> as one line: escapes for what must not act on the screen (\n, \r, \t, \e as
    /// \x1b and every other control character as \xHH, the direction and line marks as \uHHHH, a lone surrogate
    /// as \uHHHH), cut to <paramref name="maxLength"/> characters without splitting an escape or a character.
    /// </summary>
    public static string Line(string text, int maxLength = MaxLength)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxLength, CutMark.Length + 1);
        var shown = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            string piece;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                piece = text.Substring(i, 2);
                i++;
            }
            else
            {
                piece = Escape(c) ?? c.ToString();
            }
            if (shown.Length + piece.Length > maxLength - CutMark.Length && !FitsToTheEnd(shown.Length, piece.Length, text, i, maxLength))
            {
                shown.Append(CutMark);
                return shown.ToString();
            }
            shown.Append(piece);
        }
        return shown.ToString();
    }

    /// <summary>Whether this piece and everything after it fit without a cut (the last characters need no room for the mark).</summary>
    private static bool FitsToTheEnd(int length, int piece, string text, int at, int maxLength)
    {
        int total = length + piece;
        for (int j = at + 1; j < text.Length && total <= maxLength; j++) total += char.IsSurrogate(text[j]) ? 1 : (Escape(text[j]) ?? " ").Length;
        return total <= maxLength;
    }

    private static string? Escape(char c) => c switch
    {
        '\n' => "\\n",
        '\r' => "\\r",
        '\t' => "\\t",
        < ' ' or '\u007F' or (>= '\u0080' and <= '\u009F') => "\\x" + ((int)c).ToString("x2", CultureInfo.InvariantCulture),
        '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069') or '\u2028' or '\u2029' or '\uFEFF'
            => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
        _ when char.IsSurrogate(c) => "\\u" + ((int)c).ToString("X4", CultureInfo.InvariantCulture),
        _ => null,
    };
}
