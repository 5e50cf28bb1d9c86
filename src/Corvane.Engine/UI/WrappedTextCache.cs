using System.Numerics;

namespace Corvane.Engine.UI;

/// <summary>The wrapped form of a text for one size and width, kept until one of them (or the font's metrics) changes, so drawing a still text costs nothing.</summary>
internal sealed class WrappedTextCache
{
    private string? _source;
    private float _fontSize;
    private float _width;
    private Func<string, float, Vector2>? _measure;
    private int _version;
    private string _result = "";

    public string Get(string text, float fontSize, float width, Func<string, float, Vector2> measure, int metricsVersion = 0)
    {
        if (string.Equals(text, _source, StringComparison.Ordinal) && fontSize == _fontSize && width == _width && ReferenceEquals(measure, _measure)
            && metricsVersion == _version) return _result;
        _version = metricsVersion;
        _source = text;
        _fontSize = fontSize;
        _width = width;
        _measure = measure;
        _result = TextWrapper.Wrap(text, fontSize, width, measure);
        return _result;
    }
}
