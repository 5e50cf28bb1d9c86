using Corvane.Engine.Tweens;

namespace Corvane.Engine.Animation;

/// <summary>
/// Plays named clips on its object. A clip samples its start pose when played and advances in the tween pass of
/// each later frame (after LateUpdate), on game time unless <see cref="UseRealTime"/>. A clip that does not loop
/// ends on its last pose and raises <see cref="Finished"/>. Deactivating the object stops the clip without the event;
/// <see cref="PlayOnEnable"/> names a clip to start each time the animator becomes active.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> _clips = new(StringComparer.Ordinal);
    private AnimationClip? _current;
    private SceneObject?[] _targets = [];
    private IFadable?[] _fadables = [];
    private float _time;
    private int _playFrame = -1;
    private float _speed = 1f;

    internal int RunnerSlot = -1;

    /// <summary>Advance on unscaled time, so the clip plays while the game is paused.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Clip seconds per second.</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "speed must be finite and at least 0");
            _speed = value;
        }
    }

    public string? PlayOnEnable { get; set; }

    public bool IsPlaying => _current != null;

    /// <summary>The playing clip's name, or null.</summary>
    public string? CurrentName => _current?.Name;

    /// <summary>Seconds into the playing clip.</summary>
    public float ClipTime => _time;

    /// <summary>Raised with the clip's name when a clip that does not loop reaches its end.</summary>
    public event Action<string>? Finished;

    public IEnumerable<string> ClipNames => _clips.Keys;

    public Animator AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        return this;
    }

    public bool HasClip(string name) => _clips.ContainsKey(name);

    public AnimationClip? GetClip(string name) => _clips.GetValueOrDefault(name);

    /// <summary>Starts <paramref name="name"/> from its beginning, replacing the playing clip, and shows its first pose now.</summary>
    public void Play(string name)
    {
        if (!_clips.TryGetValue(name, out var clip)) throw new ArgumentException($"\"{SceneObject.Name}\" has no clip named \"{name}\"", nameof(name));
        _current = clip;
        _time = 0f;
        _playFrame = Time.FrameCount;
        ResolveTargets(clip);
        SampleAt(clip, 0f);
    }

    /// <summary>Stops where it is, without <see cref="Finished"/>.</summary>
    public void Stop()
    {
        _current = null;
        Array.Clear(_targets);
        Array.Clear(_fadables);
    }

    protected internal override void OnEnable()
    {
        World.Tweens.Add(this);
        if (PlayOnEnable != null) Play(PlayOnEnable);
    }

    protected internal override void OnDisable()
    {
        World.Tweens.Remove(this);
        Stop();
    }

    internal void Advance(int frame)
    {
        var clip = _current;
        if (clip == null || frame == _playFrame) return;
        float dt = (UseRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime) * _speed;
        _time += dt;
        if (clip.Loop)
        {
            _time = clip.Length > 0f ? _time % clip.Length : 0f;
            SampleAt(clip, _time);
            return;
        }
        if (_time < clip.Length)
        {
            SampleAt(clip, _time);
            return;
        }
        _time = clip.Length;
        SampleAt(clip, _time);
        if (_current != clip) return; // the sampler started another clip
        Stop();
        Finished?.Invoke(clip.Name);
    }

    private void ResolveTargets(AnimationClip clip)
    {
        var tracks = clip.Tracks;
        if (_targets.Length < tracks.Count)
        {
            _targets = new SceneObject?[tracks.Count];
            _fadables = new IFadable?[tracks.Count];
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            var target = path.Length == 0 ? SceneObject : SceneObject.Find(path);
            _targets[i] = target;
            _fadables[i] = tracks[i].Property == AnimatedProperty.Alpha ? target?.GetComponent<IFadable>() : null;
        }
    }

    private void SampleAt(AnimationClip clip, float time)
    {
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target == null || target.IsDestroyed) continue;
            var track = tracks[i];
            var value = track.Evaluate(time);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.Transform.LocalPosition = value;
                    break;
                case AnimatedProperty.LocalScale:
                    target.Transform.LocalScale = value;
                    break;
                case AnimatedProperty.Alpha:
                    if (_fadables[i] != null) _fadables[i]!.Alpha = value.X;
                    break;
            }
        }
        clip.Sample?.Invoke(SceneObject, time);
    }
}
