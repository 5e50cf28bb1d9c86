using System.Numerics;
using Corvane.Engine.Animation;

namespace Corvane.Engine.Tweens;

/// <summary>
/// Timed moves, fades and values, and the named animations, advanced once per frame after LateUpdate. A tween made
/// during a frame begins at that frame's tween pass and takes its first time from the next frame. Game-time tweens
/// stand still at time scale 0; real-time ones go on.
/// </summary>
public sealed class TweenRunner
{
    private readonly World _world;
    private readonly List<Tween> _tweens = [];
    private readonly List<Animator?> _animators = [];
    private int _animatorHoles;

    internal TweenRunner(World world) => _world = world;

    /// <summary>Tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (!t.IsDone) n++;
            return n;
        }
    }

    /// <summary>Moves <paramref name="target"/> to the world position <paramref name="to"/>.</summary>
    public Tween Move(Transform target, Vector3 to, float seconds, bool realTime = false, Easing ease = Easing.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new Tween(TweenKind.Move, target, null, null, default, to, seconds, realTime, ease, Time.FrameCount));
    }

    public Tween MoveLocal(Transform target, Vector3 to, float seconds, bool realTime = false, Easing ease = Easing.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new Tween(TweenKind.MoveLocal, target, null, null, default, to, seconds, realTime, ease, Time.FrameCount));
    }

    /// <summary>Changes the local scale of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public Tween Scale(Transform target, Vector3 to, float seconds, bool realTime = false, Easing ease = Easing.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new Tween(TweenKind.Scale, target, null, null, default, to, seconds, realTime, ease, Time.FrameCount));
    }

    public Tween Fade(IFadable target, float to, float seconds, bool realTime = false, Easing ease = Easing.Linear)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Add(new Tween(TweenKind.Fade, null, target, null, default, new Vector3(to, 0f, 0f), seconds, realTime, ease, Time.FrameCount));
    }

    /// <summary>Calls <paramref name="onUpdate"/> every frame with a value going from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public Tween Value(float from, float to, float seconds, Action<float> onUpdate, bool realTime = false, Easing ease = Easing.Linear)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        return Add(new Tween(TweenKind.Value, null, null, onUpdate, new Vector3(from, 0f, 0f), new Vector3(to, 0f, 0f), seconds, realTime, ease, Time.FrameCount));
    }

    /// <summary>Cancels every running tween of <paramref name="owner"/> (its transform, its fadable components, linked values).</summary>
    /// <returns>How many were cancelled.</returns>
    public int CancelAll(SceneObject owner)
    {
        int n = 0;
        foreach (var t in _tweens)
        {
            if (t.IsDone || t.Owner != owner) continue;
            t.Cancel();
            n++;
        }
        return n;
    }

    private Tween Add(Tween t)
    {
        _tweens.Add(t);
        return t;
    }

    internal void Update()
    {
        int frame = Time.FrameCount;
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsDone) continue;
            float dt = t.CreatedFrame == frame ? 0f : t.RealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            t.Advance(dt, _world);
        }
        _tweens.RemoveAll(static t => t.IsDone);

        count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var a = _animators[i];
            if (a == null) continue;
            try
            {
                a.Advance(frame);
            }
            catch (Exception e)
            {
                _world.OnComponentError(e, a);
            }
        }
        CompactAnimators();
    }

    internal void Add(Animator a)
    {
        if (a.RunnerSlot >= 0) return;
        a.RunnerSlot = _animators.Count;
        _animators.Add(a);
    }

    internal void Remove(Animator a)
    {
        if (a.RunnerSlot < 0) return;
        _animators[a.RunnerSlot] = null;
        a.RunnerSlot = -1;
        _animatorHoles++;
    }

    private void CompactAnimators()
    {
        if (_animatorHoles == 0) return;
        int w = 0;
        for (int r = 0; r < _animators.Count; r++)
        {
            var a = _animators[r];
            if (a == null) continue;
            a.RunnerSlot = w;
            _animators[w++] = a;
        }
        _animators.RemoveRange(w, _animators.Count - w);
        _animatorHoles = 0;
    }
}
