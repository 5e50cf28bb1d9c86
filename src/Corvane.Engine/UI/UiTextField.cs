using System.Numerics;
using Corvane.Engine.Input;

namespace Corvane.Engine.UI;

/// <summary>
/// One line of editable text. A press focuses it (the caret goes where it was pressed); while focused it takes the
/// frame's typed characters and Backspace, Delete, Left, Right, Home and End (held keys repeat). Enter, or a press
/// elsewhere, ends the edit and raises <see cref="EndEdit"/>; Escape puts back the text it had when focused and
/// ends the edit without raising it.
/// </summary>
public sealed class UiTextField : UiSelectable
{
    /// <summary>Seconds a held editing key waits before repeating, then between repeats (real time).</summary>
    public const float RepeatDelay = 0.5f;
    public const float RepeatInterval = 1f / 30f;

    private const float BlinkPeriod = 1f;

    private static readonly Key[] EditingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Home, Key.End];

    private string _text = "";
    private string _original = "";
    private int _caret;
    private int _characterLimit;
    private char _pendingHigh;
    private Key _repeatKey;
    private double _repeatAt;
    private double _blinkStart;

    private string? _measuredText;
    private int _measuredCaret = -1;
    private float _measuredSize;
    private Func<string, float, Vector2>? _measuredWith;
    private int _measuredVersion;
    private float _textWidth;
    private float _caretOffset;

    /// <summary>Raised with the text after every change.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when an edit ends by Enter or by focus moving away.</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    /// <summary>Shown in <see cref="PlaceholderColor"/> while the text is empty and the field is not focused.</summary>
    public string Placeholder { get; set; } = "";

    /// <summary>The most UTF-16 characters the text may have; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit) SetText(_text, true);
        }
    }

    public UiContentType ContentType { get; set; }

    /// <summary>Focusable and navigable, but typing changes nothing.</summary>
    public bool ReadOnly { get; set; }

    public float FontSize { get; set; } = 28f;

    public Color TextColor { get; set; } = Color.Black;

    public Color PlaceholderColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public Color CaretColor { get; set; } = Color.Black;

    /// <summary>Caret thickness, canvas units.</summary>
    public float CaretWidth { get; set; } = 2f;

    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleLeft;

    /// <summary>Space between the left and right edges and the text, canvas units.</summary>
    public float Padding { get; set; } = 10f;

    public bool IsFocused => SceneObject != null && World.Ui.FocusedTextField == this;

    /// <summary>The caret's place as an index into <see cref="Text"/>.</summary>
    public int CaretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Takes the keyboard (nothing happens while not interactable).</summary>
    public void Focus()
    {
        if (!IsActiveAndEnabled || !IsInteractable) return;
        var ui = World.Ui;
        if (ui.FocusedTextField == this) return;
        ui.FocusedTextField?.Unfocus(true);
        ui.FocusedTextField = this;
        _original = _text;
        _caret = _text.Length;
        _pendingHigh = '\0';
        _repeatKey = Key.None;
        _blinkStart = Time.RealTime;
    }

    /// <summary>Gives the keyboard back: committing raises <see cref="EndEdit"/>; not committing restores the text it had when focused.</summary>
    public void Unfocus(bool commit = true)
    {
        var ui = World.Ui;
        if (ui.FocusedTextField != this) return;
        ui.FocusedTextField = null;
        _repeatKey = Key.None;
        _pendingHigh = '\0';
        if (commit) EndEdit?.Invoke(_text);
        else SetText(_original, true);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        if (SceneObject != null) Unfocus(true);
    }

    internal override void OnPointerDown(Vector2 canvasPosition)
    {
        Focus();
        if (!IsFocused) return;
        _caret = IndexAt(canvasPosition);
        _blinkStart = Time.RealTime;
    }

    internal void ProcessKeyboard(InputState input)
    {
        var typed = input.TypedText;
        for (int i = 0; i < typed.Count; i++) Type(typed[i]);

        for (int i = 0; i < EditingKeys.Length; i++)
        {
            var key = EditingKeys[i];
            if (!input.WasPressed(key)) continue;
            Act(key);
            _repeatKey = key;
            _repeatAt = Time.RealTime + RepeatDelay;
        }
        if (_repeatKey != Key.None)
        {
            if (!input.IsHeld(_repeatKey)) _repeatKey = Key.None;
            else if (Time.RealTime >= _repeatAt)
            {
                Act(_repeatKey);
                _repeatAt = Math.Max(_repeatAt + RepeatInterval, Time.RealTime);
            }
        }

        if (input.WasPressed(Key.Enter)) Unfocus(true);
        else if (input.WasPressed(Key.Escape)) Unfocus(false);
    }

    private void Act(Key key)
    {
        _blinkStart = Time.RealTime;
        switch (key)
        {
            case Key.Left:
                _caret = Math.Max(0, _caret - StepBack(_caret));
                break;
            case Key.Right:
                _caret = Math.Min(_text.Length, _caret + StepForward(_caret));
                break;
            case Key.Home:
                _caret = 0;
                break;
            case Key.End:
                _caret = _text.Length;
                break;
            case Key.Backspace when !ReadOnly && _caret > 0:
            {
                int n = StepBack(_caret);
                _caret -= n;
                SetText(_text.Remove(_caret, n), true);
                break;
            }
            case Key.Delete when !ReadOnly && _caret < _text.Length:
                SetText(_text.Remove(_caret, StepForward(_caret)), true);
                break;
        }
    }

    // A surrogate pair is one character to the caret.
    private int StepBack(int at) => at >= 2 && char.IsLowSurrogate(_text[at - 1]) && char.IsHighSurrogate(_text[at - 2]) ? 2 : 1;

    private int StepForward(int at) => at + 1 < _text.Length && char.IsHighSurrogate(_text[at]) && char.IsLowSurrogate(_text[at + 1]) ? 2 : 1;

    private void Type(char c)
    {
        if (ReadOnly || c < ' ' || c == '\u007F') return;
        if (char.IsHighSurrogate(c))
        {
            _pendingHigh = c;
            return;
        }
        string piece;
        if (char.IsLowSurrogate(c))
        {
            if (_pendingHigh == '\0') return;
            piece = new string([_pendingHigh, c]);
            _pendingHigh = '\0';
        }
        else
        {
            piece = c.ToString();
        }
        if (_characterLimit > 0 && _text.Length + piece.Length > _characterLimit) return;
        if (!Accepts(c)) return;
        SetText(_text.Insert(_caret, piece), true);
        _caret += piece.Length;
        _blinkStart = Time.RealTime;
    }

    private bool Accepts(char c)
    {
        if (ContentType == UiContentType.Standard) return true;
        bool signed = _text.Length > 0 && _text[0] == '-';
        // Nothing may go in front of a minus sign.
        if (signed && _caret == 0) return false;
        if (c is >= '0' and <= '9') return true;
        if (c == '-') return _caret == 0;
        if (c == '.') return ContentType == UiContentType.DecimalNumber && !_text.Contains('.');
        return false;
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit)
        {
            int cut = _characterLimit;
            if (char.IsLowSurrogate(value[cut]) && char.IsHighSurrogate(value[cut - 1])) cut--;
            value = value[..cut];
        }
        _caret = Math.Clamp(_caret, 0, value.Length);
        if (string.Equals(value, _text, StringComparison.Ordinal)) return;
        _text = value;
        if (notify) ValueChanged?.Invoke(value);
    }

    // ---- layout and drawing ------------------------------------------------------------------------------------

    internal override void Draw(UiSystem ui, in UiNode node, List<UiDrawCommand> output)
    {
        Layout(ui, node.CanvasRect, node.Scale, out var inner, out var textRect, out var alignment, out float size, out float lead);
        bool focused = ui.FocusedTextField == this;
        float lineHeight = size * UiText.BaseLineHeight;
        if (_text.Length > 0)
            ui.AddText(output, in node, this, textRect, _text, size, lineHeight, alignment, false, TextColor, 0f, Color.Black, inner);
        else if (!focused && Placeholder.Length > 0)
            ui.AddText(output, in node, this, inner, Placeholder, size, lineHeight, Alignment, false, PlaceholderColor, 0f, Color.Black, inner);

        if (!focused || (Time.RealTime - _blinkStart) % BlinkPeriod >= BlinkPeriod / 2f) return;
        float s = ui.CanvasScale;
        float x = textRect.X + (lead + _caretOffset) / s;
        float h = lineHeight / s;
        float y = alignment switch
        {
            UiTextAlignment.UpperLeft or UiTextAlignment.UpperCenter or UiTextAlignment.UpperRight => inner.YMax - h,
            UiTextAlignment.LowerLeft or UiTextAlignment.LowerCenter or UiTextAlignment.LowerRight => inner.Y,
            _ => inner.Y + (inner.Height - h) / 2f,
        };
        float w = CaretWidth * node.Scale.X;
        ui.AddRect(output, in node, this, new Rect(x - w / 2f, y, w, h), CaretColor);
    }

    /// <summary>
    /// Where the text goes: the box inside the padding, the rectangle the text is drawn in (moved left when the
    /// text is longer than the box, to keep the caret in view), and the pixels from that rectangle's left edge to
    /// where the text starts.
    /// </summary>
    private void Layout(UiSystem ui, Rect rect, Vector2 scale, out Rect inner, out Rect textRect, out UiTextAlignment alignment, out float size, out float lead)
    {
        float s = ui.CanvasScale;
        size = FontSize * s * scale.Y;
        float pad = Padding * scale.X;
        inner = new Rect(rect.X + pad, rect.Y, Math.Max(0f, rect.Width - 2f * pad), rect.Height);
        Measure(ui, size);
        float innerPixels = inner.Width * s;
        alignment = Alignment;
        textRect = inner;
        if (_textWidth > innerPixels)
        {
            alignment = LeftOf(Alignment);
            float shift = Math.Clamp(_caretOffset - innerPixels, 0f, _textWidth - innerPixels);
            textRect = inner with { X = inner.X - shift / s, Width = inner.Width + shift / s };
            lead = 0f;
            return;
        }
        float spare = innerPixels - _textWidth;
        lead = alignment switch
        {
            UiTextAlignment.UpperCenter or UiTextAlignment.MiddleCenter or UiTextAlignment.LowerCenter => spare / 2f,
            UiTextAlignment.UpperRight or UiTextAlignment.MiddleRight or UiTextAlignment.LowerRight => spare,
            _ => 0f,
        };
    }

    private static UiTextAlignment LeftOf(UiTextAlignment a) => a switch
    {
        UiTextAlignment.UpperCenter or UiTextAlignment.UpperRight => UiTextAlignment.UpperLeft,
        UiTextAlignment.MiddleCenter or UiTextAlignment.MiddleRight => UiTextAlignment.MiddleLeft,
        UiTextAlignment.LowerCenter or UiTextAlignment.LowerRight => UiTextAlignment.LowerLeft,
        _ => a,
    };

    /// <summary>Text and caret widths in pixels, measured again only when the text, caret, size or measurer changed.</summary>
    private void Measure(UiSystem ui, float size)
    {
        var measure = ui.MeasureText;
        bool sameMetrics = ReferenceEquals(_measuredWith, measure) && _measuredVersion == ui.TextMetricsVersion;
        if (ReferenceEquals(_measuredText, _text) && _measuredCaret == _caret && _measuredSize == size && sameMetrics) return;
        bool sameText = ReferenceEquals(_measuredText, _text) && _measuredSize == size && sameMetrics;
        if (!sameText) _textWidth = _text.Length == 0 ? 0f : measure(_text, size).X;
        _caretOffset = _caret == 0 ? 0f : _caret == _text.Length ? _textWidth : measure(_text[.._caret], size).X;
        _measuredText = _text;
        _measuredCaret = _caret;
        _measuredSize = size;
        _measuredWith = measure;
        _measuredVersion = ui.TextMetricsVersion;
    }

    /// <summary>The caret index nearest a canvas point.</summary>
    private int IndexAt(Vector2 canvasPosition)
    {
        var ui = World.Ui;
        ui.Place(SceneObject, out var rect, out var scale);
        Layout(ui, rect, scale, out _, out var textRect, out _, out float size, out float lead);
        float target = (canvasPosition.X - textRect.X) * ui.CanvasScale - lead;
        var measure = ui.MeasureText;
        int best = 0;
        float bestDistance = MathF.Abs(target);
        for (int i = 1; i <= _text.Length; i++)
        {
            if (i < _text.Length && char.IsLowSurrogate(_text[i])) continue;
            float d = MathF.Abs(measure(_text[..i], size).X - target);
            if (d >= bestDistance) continue;
            best = i;
            bestDistance = d;
        }
        return best;
    }
}
