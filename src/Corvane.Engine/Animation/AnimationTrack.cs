using System.Numerics;

namespace Corvane.Engine.Animation;

/// <summary>
/// Keys of one property of one object, joined by straight lines; before the first key the track holds the first
/// value, after the last the last value.
/// </summary>
public sealed class AnimationTrack
{
    private readonly float[] _times;
    private readonly Vector3[] _values;

    internal AnimationTrack(string path, AnimatedProperty property, float[] times, Vector3[] values)
    {
        if (times.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(times));
        for (int i = 0; i < times.Length; i++)
        {
            if (!float.IsFinite(times[i])) throw new ArgumentException("key times must be finite", nameof(times));
            if (i > 0 && times[i] < times[i - 1]) throw new ArgumentException("key times must not decrease", nameof(times));
        }
        Path = path;
        Property = property;
        _times = times;
        _values = values;
    }

    /// <summary>The target below the animator's object, as a path of names joined with '/'; empty for the object itself.</summary>
    public string Path { get; }

    public AnimatedProperty Property { get; }

    public int KeyCount => _times.Length;

    public Vector3 Evaluate(float time)
    {
        if (time <= _times[0]) return _values[0];
        int last = _times.Length - 1;
        if (time >= _times[last]) return _values[last];
        int i = 1;
        while (_times[i] < time) i++;
        float t0 = _times[i - 1];
        float span = _times[i] - t0;
        return span <= 0f ? _values[i] : Vector3.Lerp(_values[i - 1], _values[i], (time - t0) / span);
    }
}
