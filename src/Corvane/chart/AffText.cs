using System.Globalization;

namespace Corvane.Chart;

/// <summary>
/// Field and number scanning shared by <see cref="StringParser"/> and the reader's own cursor. Numbers are parsed
/// here rather than by the framework because a chart holds hundreds of thousands of them and nearly all are short
/// decimals that single-precision arithmetic converts exactly; anything longer falls back to the framework's
/// correctly rounded parser, so the result is the same float either way.
/// </summary>
internal static class AffText
{
    private static readonly float[] PowersOfTen =
        [1e0f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    /// <summary>
    /// Index where the field starting at <paramref name="pos"/> ends: the first <paramref name="terminator"/> at or
    /// after it, or, with no terminator, the last character of the line. -1 when there is no such field.
    /// </summary>
    public static int FieldEnd(ReadOnlySpan<char> line, int pos, ReadOnlySpan<char> terminator, bool hasTerminator)
    {
        if (pos < 0 || pos > line.Length) return -1;
        if (!hasTerminator) return line.Length - 1 >= pos ? line.Length - 1 : -1;
        int found = line[pos..].IndexOf(terminator);
        return found < 0 ? -1 : pos + found;
    }

    /// <summary>
    /// The common case of an integer field in one pass: an optional minus and at most nine digits running straight
    /// into <paramref name="terminator"/>. Anything else returns false without a verdict, for the general path to judge.
    /// </summary>
    public static bool TryPlainInt(ReadOnlySpan<char> rest, char terminator, out int value, out int consumed)
    {
        int i = 0;
        bool negative = rest.Length > 0 && rest[0] == '-';
        if (negative) i++;
        int first = i;
        int magnitude = 0;
        for (; i < rest.Length && i - first < 9; i++)
        {
            uint d = (uint)(rest[i] - '0');
            if (d > 9) break;
            magnitude = magnitude * 10 + (int)d;
        }
        if (i == first || i >= rest.Length || rest[i] != terminator)
        {
            value = consumed = 0;
            return false;
        }
        value = negative ? -magnitude : magnitude;
        consumed = i + 1;
        return true;
    }

    /// <summary>
    /// The common case of a decimal field in one pass: an optional minus, digits with at most one ".", nine digits in
    /// all, running straight into <paramref name="terminator"/>. The value is the one the general parser gives; anything
    /// else returns false without a verdict.
    /// </summary>
    public static bool TryPlainFloat(ReadOnlySpan<char> rest, char terminator, out float value, out int consumed)
    {
        value = 0f;
        consumed = 0;
        int i = 0;
        bool negative = rest.Length > 0 && rest[0] == '-';
        if (negative) i++;
        int mantissa = 0, digits = 0, scale = 0;
        bool point = false;
        for (; i < rest.Length; i++)
        {
            char c = rest[i];
            uint d = (uint)(c - '0');
            if (d <= 9)
            {
                if (++digits > 9) return false;
                mantissa = mantissa * 10 + (int)d;
                if (point) scale++;
            }
            else if (c == '.' && !point)
            {
                point = true;
            }
            else
            {
                break;
            }
        }
        if (digits == 0 || i >= rest.Length || rest[i] != terminator || mantissa > 1 << 24) return false;
        float magnitude = mantissa / PowersOfTen[scale];
        value = negative ? -magnitude : magnitude;
        consumed = i + 1;
        return true;
    }

    /// <summary>Blanks the number parsers allow around a number: tab, line feed, vertical tab, form feed, carriage return, space.</summary>
    private static bool IsBlank(char c) => c == ' ' || (c >= '\t' && c <= '\r');

    private static ReadOnlySpan<char> TrimBlanks(ReadOnlySpan<char> s)
    {
        int a = 0, b = s.Length;
        while (a < b && IsBlank(s[a])) a++;
        while (b > a && IsBlank(s[b - 1])) b--;
        return s[a..b];
    }

    /// <summary>A decimal 32-bit integer: optional sign, digits, blanks around.</summary>
    public static bool TryParseInt(ReadOnlySpan<char> s, out int value)
    {
        value = 0;
        s = TrimBlanks(s);
        int i = 0;
        bool negative = false;
        if (i < s.Length && (s[i] == '-' || s[i] == '+'))
        {
            negative = s[i] == '-';
            i++;
        }
        if (i == s.Length) return false;
        long magnitude = 0;
        for (; i < s.Length; i++)
        {
            uint d = (uint)(s[i] - '0');
            if (d > 9) return false;
            magnitude = magnitude * 10 + d;
            if (magnitude > 1L << 31) return false;
        }
        long signed = negative ? -magnitude : magnitude;
        if (signed > int.MaxValue) return false;
        value = (int)signed;
        return true;
    }

    /// <summary>
    /// A decimal single-precision number: optional sign, digits with an optional "." (digits on at least one side),
    /// an optional exponent, blanks around. Spelled-out NaN or infinity and values beyond the float range are refused:
    /// no field of a chart has a use for them, and none could be written back.
    /// </summary>
    public static bool TryParseFloat(ReadOnlySpan<char> s, out float value)
    {
        value = 0f;
        s = TrimBlanks(s);
        int i = 0;
        bool negative = false;
        if (i < s.Length && (s[i] == '-' || s[i] == '+'))
        {
            negative = s[i] == '-';
            i++;
        }

        ulong mantissa = 0;
        int kept = 0;          // significant digits held in mantissa
        int scale = 0;         // power of ten to apply to mantissa
        bool anyDigit = false;
        bool dropped = false;  // a nonzero digit did not fit in mantissa
        for (; i < s.Length; i++)
        {
            uint d = (uint)(s[i] - '0');
            if (d > 9) break;
            anyDigit = true;
            if (kept < 19)
            {
                if (mantissa != 0 || d != 0)
                {
                    mantissa = mantissa * 10 + d;
                    kept++;
                }
            }
            else
            {
                scale++;
                dropped |= d != 0;
            }
        }
        if (i < s.Length && s[i] == '.')
        {
            for (i++; i < s.Length; i++)
            {
                uint d = (uint)(s[i] - '0');
                if (d > 9) break;
                anyDigit = true;
                if (kept < 19)
                {
                    if (mantissa != 0 || d != 0)
                    {
                        mantissa = mantissa * 10 + d;
                        kept++;
                    }
                    scale--;
                }
                else
                {
                    dropped |= d != 0;
                }
            }
        }
        if (!anyDigit) return false;
        if (i < s.Length && (s[i] == 'e' || s[i] == 'E'))
        {
            i++;
            bool negativeExponent = false;
            if (i < s.Length && (s[i] == '-' || s[i] == '+'))
            {
                negativeExponent = s[i] == '-';
                i++;
            }
            int exponent = 0;
            bool anyExponentDigit = false;
            for (; i < s.Length; i++)
            {
                uint d = (uint)(s[i] - '0');
                if (d > 9) break;
                anyExponentDigit = true;
                if (exponent < 100000) exponent = exponent * 10 + (int)d;
            }
            if (!anyExponentDigit) return false;
            scale += negativeExponent ? -exponent : exponent;
        }
        if (i != s.Length) return false;

        float result;
        if (mantissa == 0)
        {
            result = 0f;
        }
        else if (!dropped && mantissa <= 1UL << 24 && scale >= -10 && scale <= 10)
        {
            // Both operands are exact floats, so one IEEE operation rounds correctly.
            result = scale < 0 ? mantissa / PowersOfTen[-scale] : mantissa * PowersOfTen[scale];
        }
        else
        {
            // The text was checked above, so the framework sees a plain decimal and only computes its value.
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out result) || !float.IsFinite(result)) return false;
            value = result;
            return true;
        }
        value = negative ? -result : result;
        return true;
    }

    /// <summary>"true" or "false" in any letter case, blanks around.</summary>
    public static bool TryParseBool(ReadOnlySpan<char> s, out bool value) => bool.TryParse(s, out value);
}
