using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>
/// Fingers driven by code, for autoplay and tests: pressed, moved and lifted at once, or scheduled at times of a
/// clock (game time by default; autoplay passes the chart's clock). Its fingers go through the same finger input as
/// the mouse and raise the same events.
/// </summary>
/// <remarks>
/// A pointer pressed and lifted before any frame read it is still reported down for one frame, so no tap is lost
/// between two frames. A pointer lifted and pressed again before a frame read it simply stays down.
/// </remarks>
public sealed class ScriptedFingerSource : IFingerSource
{
    private readonly List<ScriptedPointer> _pointers = [];
    private readonly List<ScriptedFingerAction> _schedule = [];
    private int _next;
    private Func<double> _clock;

    /// <param name="clock">The time scheduled actions are compared against; null for <see cref="Time.GameTime"/>.</param>
    public ScriptedFingerSource(Func<double>? clock = null) => _clock = clock ?? DefaultClock;

    private static double DefaultClock() => Time.GameTime;

    public Func<double> Clock
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Scheduled actions not applied yet.</summary>
    public int PendingCount => _schedule.Count - _next;

    /// <summary>Pointers currently down.</summary>
    public int DownCount => _pointers.Count;

    public bool IsDown(int id) => IndexOf(id) >= 0;

    /// <summary>Presses pointer <paramref name="id"/> at a screen point (window pixels, origin bottom-left); on a pointer already down, moves it.</summary>
    public void Down(int id, Vector2 screenPosition)
    {
        int i = IndexOf(id);
        if (i >= 0)
        {
            _pointers[i] = _pointers[i] with { Position = screenPosition, PendingUp = false };
            return;
        }
        _pointers.Add(new ScriptedPointer(id, screenPosition, false, false));
    }

    /// <summary>Moves a pointer that is down; does nothing to one that is not.</summary>
    public void Move(int id, Vector2 screenPosition)
    {
        int i = IndexOf(id);
        if (i >= 0) _pointers[i] = _pointers[i] with { Position = screenPosition };
    }

    /// <summary>Lifts a pointer; does nothing to one that is not down.</summary>
    public void Up(int id)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        if (_pointers[i].Reported) _pointers.RemoveAt(i);
        else _pointers[i] = _pointers[i] with { PendingUp = true };
    }

    public void UpAll()
    {
        for (int i = _pointers.Count - 1; i >= 0; i--) Up(_pointers[i].Id);
    }

    public void ScheduleDown(double time, int id, Vector2 screenPosition) => Schedule(new ScriptedFingerAction(time, ScriptedFingerActionKind.Down, id, screenPosition));

    public void ScheduleMove(double time, int id, Vector2 screenPosition) => Schedule(new ScriptedFingerAction(time, ScriptedFingerActionKind.Move, id, screenPosition));

    public void ScheduleUp(double time, int id) => Schedule(new ScriptedFingerAction(time, ScriptedFingerActionKind.Up, id, Vector2.Zero));

    /// <summary>Forgets the scheduled actions not applied yet; pointers stay as they are.</summary>
    public void ClearSchedule()
    {
        _schedule.Clear();
        _next = 0;
    }

    public void Poll(World world, List<FingerPointer> pointers)
    {
        ApplyDue(_clock());
        for (int i = 0; i < _pointers.Count; i++) pointers.Add(new FingerPointer(_pointers[i].Id, _pointers[i].Position));
        for (int i = _pointers.Count - 1; i >= 0; i--)
        {
            if (_pointers[i].PendingUp) _pointers.RemoveAt(i);
            else if (!_pointers[i].Reported) _pointers[i] = _pointers[i] with { Reported = true };
        }
    }

    private void Schedule(ScriptedFingerAction action)
    {
        if (double.IsNaN(action.Time)) throw new ArgumentOutOfRangeException(nameof(action), "a scheduled time must be a number");
        // Actions at the same time keep the order they were scheduled in.
        int lo = _next, hi = _schedule.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_schedule[mid].Time <= action.Time) lo = mid + 1;
            else hi = mid;
        }
        _schedule.Insert(lo, action);
    }

    private void ApplyDue(double now)
    {
        while (_next < _schedule.Count && _schedule[_next].Time <= now)
        {
            var a = _schedule[_next++];
            switch (a.Kind)
            {
                case ScriptedFingerActionKind.Down: Down(a.Id, a.ScreenPosition); break;
                case ScriptedFingerActionKind.Move: Move(a.Id, a.ScreenPosition); break;
                case ScriptedFingerActionKind.Up: Up(a.Id); break;
            }
        }
        if (_next == _schedule.Count && _next > 0)
        {
            _schedule.Clear();
            _next = 0;
        }
        else if (_next > 256 && _next * 2 > _schedule.Count)
        {
            _schedule.RemoveRange(0, _next);
            _next = 0;
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id) return i;
        return -1;
    }
}
