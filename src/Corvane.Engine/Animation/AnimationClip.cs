using System.Numerics;

namespace Corvane.Engine.Animation;

/// <summary>
/// A named animation defined in code: a length, whether it loops, keyframed tracks of local position, local scale
/// and alpha on the animator's object or objects below it, and an optional sampling callback for anything else.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> _tracks = [];

    /// <param name="sample">Called at every sample, after the tracks, with the animator's object and the clip time in seconds.</param>
    public AnimationClip(string name, float length, bool loop = false, Action<SceneObject, float>? sample = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length >= 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip lasts a finite number of seconds, at least 0");
        Name = name;
        Length = length;
        Loop = loop;
        Sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public Action<SceneObject, float>? Sample { get; }

    public IReadOnlyList<AnimationTrack> Tracks => _tracks;

    /// <summary>Adds a local position track; <paramref name="path"/> is empty for the animator's own object.</summary>
    public AnimationClip LocalPosition(string path, params (float Time, Vector3 Value)[] keys) => AddTrack(path, AnimatedProperty.LocalPosition, keys);

    public AnimationClip LocalScale(string path, params (float Time, Vector3 Value)[] keys) => AddTrack(path, AnimatedProperty.LocalScale, keys);

    public AnimationClip Alpha(string path, params (float Time, float Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var vectors = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++) vectors[i] = (keys[i].Time, new Vector3(keys[i].Value, 0f, 0f));
        return AddTrack(path, AnimatedProperty.Alpha, vectors);
    }

    private AnimationClip AddTrack(string path, AnimatedProperty property, (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        var times = new float[keys.Length];
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Time;
            values[i] = keys[i].Value;
        }
        _tracks.Add(new AnimationTrack(path, property, times, values));
        return this;
    }
}
