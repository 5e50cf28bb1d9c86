using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>
/// The touch library: finger records fed by input sources, with down, set and up events.
/// </summary>
/// <remarks>
/// Each frame, after the physics steps, every source is polled; a pointer seen for the first time makes a finger
/// go down, a pointer that disappeared makes it go up. The events are then raised in a fixed order: every
/// <see cref="FingerDown"/>, then every <see cref="FingerSet"/> (each finger that is down, the one that went down
/// this frame included), then every <see cref="FingerUp"/>. A released record stays in <see cref="Fingers"/> for the
/// rest of its up frame and returns to the pool at the start of the next one, so a finger that goes down in the same
/// frame as another goes up never receives the record that is still being reported as up.
/// </remarks>
public sealed class FingerInput
{
    private readonly World _world;
    private readonly List<IFingerSource> _sources = [];
    private readonly List<Finger> _fingers = [];
    private readonly FingerRecordPool _pool = new();
    private readonly List<FingerPointer> _poll = [];
    private Func<Finger> _recordFactory = static () => new Finger();

    internal FingerInput(World world) => _world = world;

    public event Action<Finger>? FingerDown;

    public event Action<Finger>? FingerSet;

    public event Action<Finger>? FingerUp;

    /// <summary>Makes a record when the pool has none to give back; the game sets it to make its own subclass.</summary>
    public Func<Finger> RecordFactory
    {
        get => _recordFactory;
        set => _recordFactory = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The fingers of this frame: the ones down and the ones that went up this frame, in the order they went down.</summary>
    public IReadOnlyList<Finger> Fingers => _fingers;

    public IReadOnlyList<IFingerSource> Sources => _sources;

    /// <summary>Records waiting in the pool.</summary>
    public int PooledCount => _pool.Count;

    /// <summary>The longest a touch may last, in real seconds, to count as a tap; also the longest pause between taps in a row.</summary>
    public float TapThreshold { get; set; } = 0.2f;

    /// <summary>The farthest a touch may move, in reference-canvas units, to count as a tap.</summary>
    public float TapMovementThreshold { get; set; } = 50f;

    /// <summary>How many snapshots a finger keeps; older ones are dropped first.</summary>
    public int SnapshotLimit
    {
        get => _snapshotLimit;
        set => _snapshotLimit = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "keep at least one snapshot");
    }
    private int _snapshotLimit = Finger.SnapshotCapacity;

    public void AddSource(IFingerSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    /// <summary>Stops polling <paramref name="source"/>; its fingers go up on the next frame.</summary>
    public bool RemoveSource(IFingerSource source) => _sources.Remove(source);

    /// <summary>The finger down (or going up this frame) with that index, if any.</summary>
    public Finger? Find(int index)
    {
        for (int i = 0; i < _fingers.Count; i++)
            if (_fingers[i].Index == index) return _fingers[i];
        return null;
    }

    /// <summary>Polls the sources and raises this frame's finger events.</summary>
    internal void Update()
    {
        RecycleAndAge();
        if (_sources.Count == 0 && _fingers.Count == 0) return;

        for (int s = 0; s < _sources.Count; s++) PollSource(_sources[s]);
        if (_fingers.Count == 0) return;

        var ui = _world.Ui;
        ui.PrepareFrame();
        float toCanvas = 1f / ui.CanvasScale;
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (!f.Seen) { Release(f); continue; }
            f.ScaledDelta = (f.ScreenPosition - f.LastScreenPosition) * toCanvas;
            f.IsOverGui = ui.IsOverGuiPrepared(f.ScreenPosition);
            if (f.Down) f.StartedOverGui = f.IsOverGui;
            f.Set = true;
            Record(f);
        }

        int count = _fingers.Count;
        for (int i = 0; i < count; i++)
            if (_fingers[i].Down) Raise(FingerDown, _fingers[i]);
        for (int i = 0; i < count; i++)
            if (_fingers[i].Set) Raise(FingerSet, _fingers[i]);
        for (int i = 0; i < count; i++)
            if (_fingers[i].Up) Raise(FingerUp, _fingers[i]);
    }

    private void RecycleAndAge()
    {
        float dt = Time.UnscaledDeltaTime;
        int w = 0;
        for (int r = 0; r < _fingers.Count; r++)
        {
            var f = _fingers[r];
            if (f.Up)
            {
                f.Up = false;
                f.Tap = false;
                f.InUse = false;
                _pool.Add(f);
                continue;
            }
            f.Down = false;
            f.Seen = false;
            f.LastScreenPosition = f.ScreenPosition;
            f.Age += dt;
            _fingers[w++] = f;
        }
        if (w < _fingers.Count) _fingers.RemoveRange(w, _fingers.Count - w);
    }

    private void PollSource(IFingerSource source)
    {
        _poll.Clear();
        try
        {
            source.Poll(_world, _poll);
        }
        catch (Exception e)
        {
            _world.OnComponentError(e, null);
            // A failing source keeps its fingers where they were rather than dropping them all at once.
            for (int i = 0; i < _fingers.Count; i++)
                if (_fingers[i].Source == source) _fingers[i].Seen = true;
            return;
        }
        for (int p = 0; p < _poll.Count; p++)
        {
            var pointer = _poll[p];
            var f = FindActive(source, pointer.Id);
            if (f != null)
            {
                // A repeated id within one poll is the same pointer; the first report wins.
                if (f.Seen) continue;
                f.Seen = true;
                f.ScreenPosition = pointer.ScreenPosition;
                continue;
            }
            Begin(TakeRecord(pointer.Id), source, pointer);
        }
    }

    private Finger? FindActive(IFingerSource source, int id)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (f.Index == id && f.Source == source && !f.Up) return f;
        }
        return null;
    }

    private Finger TakeRecord(int index)
    {
        if (_pool.Take(index) is { } pooled) return pooled;
        var made = _recordFactory() ?? throw new InvalidOperationException("the finger record factory returned null");
        if (made.InUse) throw new InvalidOperationException("the finger record factory returned a record that is in use");
        return made;
    }

    private void Begin(Finger f, IFingerSource source, FingerPointer pointer)
    {
        bool tapRun = f.Index == pointer.Id
                      && f.TapCount > 0
                      && Time.RealTime - f.UpRealTime <= TapThreshold
                      && Vector2.Distance(f.ScreenPosition, pointer.ScreenPosition) / _world.Ui.CanvasScale <= TapMovementThreshold;
        if (!tapRun) f.TapCount = 0;

        f.Index = pointer.Id;
        f.Source = source;
        f.InUse = true;
        f.Seen = true;
        f.Down = true;
        f.Set = false;
        f.Up = false;
        f.Tap = false;
        f.Age = 0f;
        f.ScreenPosition = pointer.ScreenPosition;
        f.StartScreenPosition = pointer.ScreenPosition;
        f.LastScreenPosition = pointer.ScreenPosition;
        f.ScaledDelta = Vector2.Zero;
        f.StartedOverGui = false;
        f.IsOverGui = false;
        f.Snapshots.Clear();
        _fingers.Add(f);
    }

    private void Release(Finger f)
    {
        f.Set = false;
        f.Up = true;
        f.ScaledDelta = Vector2.Zero;
        f.LastScreenPosition = f.ScreenPosition;
        f.UpRealTime = Time.RealTime;
        float moved = Vector2.Distance(f.ScreenPosition, f.StartScreenPosition) / _world.Ui.CanvasScale;
        f.Tap = f.Age <= TapThreshold && moved <= TapMovementThreshold;
        f.TapCount = f.Tap ? f.TapCount + 1 : 0;
    }

    private void Record(Finger f)
    {
        var snapshots = f.Snapshots;
        if (snapshots.Count >= _snapshotLimit) snapshots.RemoveRange(0, snapshots.Count - _snapshotLimit + 1);
        snapshots.Add(new FingerSnapshot(f.Age, f.ScreenPosition));
    }

    private void Raise(Action<Finger>? handler, Finger f)
    {
        if (handler == null) return;
        try
        {
            handler(f);
        }
        catch (Exception e)
        {
            _world.OnComponentError(e, null);
        }
    }
}
