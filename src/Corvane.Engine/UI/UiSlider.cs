using System.Numerics;

namespace Corvane.Engine.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, set by pressing or dragging along it. The
/// optional fill and handle rectangles are re-anchored to show the value: the fill spans from the start to the
/// value, the handle sits at it. The pointer is measured against the handle's parent rectangle when there is a
/// handle (its slide area), else the fill's parent, else the slider's own rectangle.
/// </summary>
public sealed class UiSlider : UiSelectable
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private UiRect? _fill;
    private UiRect? _handle;
    private UiSliderDirection _direction;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Raised when the pointer goes down on the slider, and when it comes up again.</summary>
    public event Action? PointerPressed;
    public event Action? PointerReleased;

    /// <summary>Raised with the value when a drag of the slider ends.</summary>
    public event Action<float>? DragEnded;

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            Value = _value;
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Value = _value;
            UpdateVisuals();
        }
    }

    /// <summary>Round the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Value = _value;
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            float v = Constrain(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public UiSliderDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            UpdateVisuals();
        }
    }

    public UiRect? FillRect
    {
        get => _fill;
        set
        {
            _fill = value;
            UpdateVisuals();
        }
    }

    public UiRect? HandleRect
    {
        get => _handle;
        set
        {
            _handle = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value)
    {
        _value = Constrain(value);
        UpdateVisuals();
    }

    internal override bool HandlesDrag => true;

    internal override bool DragStartsOnPress => true;

    internal override void OnPointerDown(Vector2 canvasPosition)
    {
        PointerPressed?.Invoke();
        SetFromPointer(canvasPosition);
    }

    internal override void OnPointerUp(Vector2 canvasPosition) => PointerReleased?.Invoke();

    internal override void OnEndDrag(Vector2 canvasPosition) => DragEnded?.Invoke(_value);

    internal override void OnDrag(Vector2 canvasPosition, Vector2 canvasDelta) => SetFromPointer(canvasPosition);

    private void SetFromPointer(Vector2 p)
    {
        if (!IsInteractable) return;
        var area = AreaOf(_handle?.SceneObject.Parent ?? _fill?.SceneObject.Parent ?? SceneObject);
        float t = _direction switch
        {
            UiSliderDirection.RightToLeft => 1f - Fraction(p.X, area.X, area.Width),
            UiSliderDirection.BottomToTop => Fraction(p.Y, area.Y, area.Height),
            UiSliderDirection.TopToBottom => 1f - Fraction(p.Y, area.Y, area.Height),
            _ => Fraction(p.X, area.X, area.Width),
        };
        NormalizedValue = t;
    }

    private Rect AreaOf(SceneObject o)
    {
        World.Ui.Place(o, out var rect, out _);
        return rect;
    }

    private static float Fraction(float at, float start, float length) => length <= 0f ? 0f : Math.Clamp((at - start) / length, 0f, 1f);

    private float Constrain(float value)
    {
        float lo = Math.Min(_min, _max), hi = Math.Max(_min, _max);
        float v = Math.Clamp(float.IsNaN(value) ? lo : value, lo, hi);
        if (!_wholeNumbers) return v;
        float whole = MathF.Round(v, MidpointRounding.AwayFromZero);
        float wholeLo = MathF.Ceiling(lo), wholeHi = MathF.Floor(hi);
        return wholeLo <= wholeHi ? Math.Clamp(whole, wholeLo, wholeHi) : whole;
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool reversed = _direction is UiSliderDirection.RightToLeft or UiSliderDirection.TopToBottom;
        bool vertical = _direction is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;
        if (_fill != null)
        {
            float from = reversed ? 1f - n : 0f, to = reversed ? 1f : n;
            _fill.AnchorMin = vertical ? new Vector2(0f, from) : new Vector2(from, 0f);
            _fill.AnchorMax = vertical ? new Vector2(1f, to) : new Vector2(to, 1f);
        }
        if (_handle != null)
        {
            float at = reversed ? 1f - n : n;
            _handle.AnchorMin = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            _handle.AnchorMax = vertical ? new Vector2(1f, at) : new Vector2(at, 1f);
        }
    }
}
