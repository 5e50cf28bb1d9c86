using System.Numerics;

namespace Corvane.Engine.Tweens;

/// <summary>
/// A running move, scale, fade or value. Its start is read when it begins (after its delay), so it carries on from
/// wherever the target is by then. A tween whose target object is destroyed ends silently: no completion callback.
/// </summary>
public sealed class Tween
{
    private readonly TweenKind _kind;
    private readonly Transform? _transform;
    private readonly IFadable? _fadable;
    private readonly Action<float>? _onUpdate;
    private readonly float _duration;
    private Vector3 _from;
    private readonly Vector3 _to;
    private Action? _onComplete;
    private SceneObject? _owner;
    private float _delay;
    private float _elapsed;
    private bool _begun;

    internal Tween(TweenKind kind, Transform? transform, IFadable? fadable, Action<float>? onUpdate,
        Vector3 from, Vector3 to, float seconds, bool realTime, Easing ease, int frame)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a tween lasts a finite number of seconds, at least 0");
        _kind = kind;
        _transform = transform;
        _fadable = fadable;
        _onUpdate = onUpdate;
        _from = from;
        _to = to;
        _duration = seconds;
        RealTime = realTime;
        Ease = ease;
        CreatedFrame = frame;
        _owner = transform?.SceneObject ?? (fadable as Component)?.SceneObject;
    }

    internal int CreatedFrame { get; }

    /// <summary>Runs on unscaled time: goes on while the game is paused.</summary>
    public bool RealTime { get; }

    public Easing Ease { get; }

    public float Duration => _duration;

    /// <summary>Ended: completed, cancelled, or its target destroyed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Reached its end and ran its completion callbacks.</summary>
    public bool IsCompleted { get; private set; }

    /// <summary>Runs <paramref name="callback"/> when the tween reaches its end (not when cancelled); callbacks add up.</summary>
    public Tween OnComplete(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _onComplete += callback;
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's own clock) before beginning.</summary>
    public Tween Delay(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay is a finite number of seconds, at least 0");
        if (!_begun) _delay = seconds;
        return this;
    }

    /// <summary>Ends the tween silently once <paramref name="owner"/> is destroyed (for value tweens, which have no target).</summary>
    public Tween LinkTo(SceneObject owner)
    {
        _owner = owner ?? throw new ArgumentNullException(nameof(owner));
        return this;
    }

    internal SceneObject? Owner => _owner;

    /// <summary>Stops where it is, without the completion callbacks.</summary>
    public void Cancel()
    {
        IsDone = true;
        _onComplete = null;
    }

    internal void Advance(float dt, World world)
    {
        if (IsDone) return;
        if (TargetGone())
        {
            Cancel();
            return;
        }
        if (_delay > 0f)
        {
            _delay -= dt;
            if (_delay > 0f) return;
            dt = -_delay; // what the frame had left after the delay ran out
            _delay = 0f;
        }
        if (!_begun)
        {
            _begun = true;
            _from = ReadStart();
        }
        _elapsed += dt;
        float progress = _duration <= 0f ? 1f : Math.Min(_elapsed / _duration, 1f);
        try
        {
            Apply(Easings.Apply(Ease, progress));
        }
        catch (Exception e)
        {
            // A failing update would fail every frame: report it once and end the tween.
            Cancel();
            world.OnComponentError(e, null);
            return;
        }
        if (progress < 1f) return;
        IsDone = true;
        IsCompleted = true;
        var done = _onComplete;
        _onComplete = null;
        if (done != null) world.Guard(done, null);
    }

    private bool TargetGone()
    {
        if (_owner != null && _owner.IsDestroyed) return true;
        if (_transform != null && _transform.SceneObject.IsDestroyed) return true;
        return _fadable is Component { IsDestroyed: true };
    }

    private Vector3 ReadStart() => _kind switch
    {
        TweenKind.Move => _transform!.Position,
        TweenKind.MoveLocal => _transform!.LocalPosition,
        TweenKind.Scale => _transform!.LocalScale,
        TweenKind.Fade => new Vector3(_fadable!.Alpha, 0f, 0f),
        _ => _from,
    };

    private void Apply(float k)
    {
        var v = Vector3.Lerp(_from, _to, k);
        switch (_kind)
        {
            case TweenKind.Move:
                _transform!.Position = v;
                break;
            case TweenKind.MoveLocal:
                _transform!.LocalPosition = v;
                break;
            case TweenKind.Scale:
                _transform!.LocalScale = v;
                break;
            case TweenKind.Fade:
                _fadable!.Alpha = v.X;
                break;
            default:
                _onUpdate!(v.X);
                break;
        }
    }
}
