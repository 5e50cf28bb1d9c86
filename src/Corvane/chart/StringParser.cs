namespace Corvane.Chart;

/// <summary>
/// A cursor over one chart line that cuts it into fields. Each reader takes a terminator, returns the text from the
/// cursor up to the terminator's first occurrence and moves the cursor just past it; a missing terminator or a field
/// that does not parse throws <see cref="FormatException"/>.
/// </summary>
public class StringParser
{
    /// <summary>The cursor: a character index into <see cref="str"/>.</summary>
    public int pos;
    public string str;

    public StringParser(string str)
    {
        this.str = str;
    }

    /// <summary>Moves the cursor without looking at what it passes.</summary>
    public void Skip(int length)
    {
        pos += length;
    }

    /// <summary>The field up to <paramref name="ternimator"/>; without one, up to (not including) the last character of the line.</summary>
    public string ReadString(string? ternimator = null) => ReadField(ternimator).ToString();

    public int ReadInt(string? ternimator = null) =>
        AffText.TryParseInt(ReadField(ternimator), out int value) ? value : throw new FormatException("Not an integer.");

    public float ReadFloat(string? ternimator = null) =>
        AffText.TryParseFloat(ReadField(ternimator), out float value) ? value : throw new FormatException("Not a decimal number.");

    public bool ReadBool(string? ternimator = null) =>
        AffText.TryParseBool(ReadField(ternimator), out bool value) ? value : throw new FormatException("Not true or false.");

    /// <summary>The character at the cursor, as a string.</summary>
    public string Current =>
        pos >= 0 && pos < str.Length ? str.Substring(pos, 1) : throw new FormatException("The cursor is past the end of the line.");

    private ReadOnlySpan<char> ReadField(string? ternimator)
    {
        int end = AffText.FieldEnd(str, pos, ternimator, ternimator is not null);
        if (end < 0) throw new FormatException(ternimator is null ? "No field left." : "Missing \"" + ternimator + "\".");
        var field = str.AsSpan(pos, end - pos);
        pos = end + 1;
        return field;
    }
}
