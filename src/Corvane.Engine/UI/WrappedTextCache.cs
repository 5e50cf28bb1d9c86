using System.Numerics;

namespace Corvane.Engine.UI;

/// <summary>The wrapped form of a text for one size and width, kept until one of them changes, so drawing a still text costs nothing.</summary>
internal sealed class WrappedTextCache
{
    private string? _source;
    private float _fontSize;
    private float _width;
    private Func<string, float, Vector2>? _measure;
    private string _result = "";

    public string Get(string text, float fontSize, float width, Func<string, float, Vector2> measure)
    {
        if (string.Equals(text, _source, StringComparison.Ordinal) && fontSize == _fontSize && width == _width && ReferenceEquals(measure, _measure)) return _result;
        _source = text;
        _fontSize = fontSize;
        _width = width;
        _measure = measure;
        _result = TextWrapper.Wrap(text, fontSize, width, measure);
        return _result;
    }
}
