namespace Corvane.Presentation;

/// <summary>
/// A value carried linearly to a target over a fixed time, advanced by hand once a frame. The special events fade
/// with it rather than with tweens: a fade that fires while the music runs makes nothing to collect, and one that is
/// overtaken simply carries on from where it stands.
/// </summary>
internal struct FadeRamp
{
    private float _from;
    private float _to;
    private float _elapsed;
    private float _duration;

    public FadeRamp(float value)
    {
        Value = value;
        _from = _to = value;
    }

    public float Value { get; private set; }

    public bool Running { get; private set; }

    /// <summary>From where the value stands to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public void Start(float target, float seconds)
    {
        _from = Value;
        _to = target;
        _elapsed = 0f;
        _duration = seconds;
        Running = seconds > 0f;
        if (!Running) Value = target;
    }

    /// <summary>Stands at <paramref name="value"/> at once, ending a running fade.</summary>
    public void Set(float value)
    {
        Value = _from = _to = value;
        Running = false;
    }

    /// <summary>Moves on by <paramref name="seconds"/>; false when nothing was running.</summary>
    public bool Advance(float seconds)
    {
        if (!Running) return false;
        _elapsed += seconds;
        float k = _elapsed >= _duration ? 1f : _elapsed / _duration;
        Value = _from + (_to - _from) * k;
        if (k >= 1f)
        {
            Value = _to;
            Running = false;
        }
        return true;
    }
}
