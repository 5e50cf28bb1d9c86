namespace Corvane.Chart;

/// <summary>
/// The reader's allocation-free twin of <see cref="StringParser"/>: the same field rules over a span of the file's
/// text, reporting failure by result instead of by exception. Plain numbers are read in the same pass that finds
/// their terminator; anything unusual takes the general path of cutting the field and then parsing it.
/// </summary>
internal ref struct AffLineCursor
{
    private readonly ReadOnlySpan<char> _line;
    private int _pos;

    public AffLineCursor(ReadOnlySpan<char> line)
    {
        _line = line;
        _pos = 0;
    }

    public void Skip(int length) => _pos += length;

    public bool ReadField(char terminator, out ReadOnlySpan<char> field)
    {
        int found = _pos >= 0 && _pos <= _line.Length ? _line[_pos..].IndexOf(terminator) : -1;
        if (found < 0)
        {
            field = default;
            return false;
        }
        int end = _pos + found;
        field = _line[_pos..end];
        _pos = end + 1;
        return true;
    }

    public bool ReadInt(char terminator, out int value)
    {
        if (_pos >= 0 && _pos < _line.Length && AffText.TryPlainInt(_line[_pos..], terminator, out value, out int consumed))
        {
            _pos += consumed;
            return true;
        }
        value = 0;
        return ReadField(terminator, out var field) && AffText.TryParseInt(field, out value);
    }

    public bool ReadFloat(char terminator, out float value)
    {
        if (_pos >= 0 && _pos < _line.Length && AffText.TryPlainFloat(_line[_pos..], terminator, out value, out int consumed))
        {
            _pos += consumed;
            return true;
        }
        value = 0f;
        return ReadField(terminator, out var field) && AffText.TryParseFloat(field, out value);
    }

    public bool ReadBool(char terminator, out bool value)
    {
        value = false;
        return ReadField(terminator, out var field) && AffText.TryParseBool(field, out value);
    }

    /// <summary>The character at the cursor; false when the cursor is at or past the end of the line.</summary>
    public readonly bool Current(out char c)
    {
        bool inside = _pos >= 0 && _pos < _line.Length;
        c = inside ? _line[_pos] : '\0';
        return inside;
    }
}
