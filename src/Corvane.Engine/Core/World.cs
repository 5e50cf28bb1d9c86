using Corvane.Engine.Audio;
using Corvane.Engine.Input;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.Tweens;
using Corvane.Engine.UI;

namespace Corvane.Engine;

/// <summary>
/// The running engine: the scene's objects, the frame loop and the services components use. A host creates one
/// world and calls <see cref="Step"/> once per frame with the real time that passed.
/// </summary>
public sealed class World
{
    private readonly RootList _roots = new();
    private readonly RootList _persistentRoots = new();
    private readonly ComponentSet _updates = new(0);
    private readonly ComponentSet _fixedUpdates = new(1);
    private readonly ComponentSet _lateUpdates = new(2);
    private readonly List<Component> _pendingStart = [];
    private readonly List<Component> _pendingAwake = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Component> _componentDestroyQueue = [];
    private readonly List<Action> _endOfFrameOnce = [];
    private int _lifecycleSuspended;
    private double _physicsOwed;

    /// <summary>The world of this process; components and static helpers reach their services through it.</summary>
    public static World? Current { get; private set; }

    public World()
    {
        Time.Reset();
        Layers.Reset();
        Current = this;
        Sequences = new SequenceRunner();
        Physics = new PhysicsWorld(this);
        Fingers = new FingerInput(this);
        Ui = new UiSystem(this);
        Tweens = new TweenRunner(this);
        Audio = new AudioSystem(this);
        Scenes = new SceneManager(this);
    }

    internal SequenceRunner Sequences { get; }

    public PhysicsWorld Physics { get; }

    public FingerInput Fingers { get; }

    public UiSystem Ui { get; }

    public TweenRunner Tweens { get; }

    public AudioSystem Audio { get; }

    public SceneManager Scenes { get; }

    /// <summary>The window's size and full screen as the game wants them; the host carries them out.</summary>
    public Hosting.Display Display { get; } = new();

    /// <summary>The devices' state of this frame, written by the host before <see cref="Step"/>.</summary>
    public InputState Input { get; } = new();

    /// <summary>
    /// The settings and best results of this installation, opened on first use in the persistent data folder and
    /// written at the end of every frame in which something changed.
    /// </summary>
    public PreferencesStore Preferences => _preferences ??= PreferencesStore.OpenDefault(static line => Console.Error.WriteLine(line));
    private PreferencesStore? _preferences;

    /// <summary>Draws the scene at the end of each frame; none in a headless run.</summary>
    public IRenderer? Renderer { get; set; }

    /// <summary>Called with every exception a component throws; the frame goes on with the next component.</summary>
    public Action<Exception, Component?> OnComponentError { get; set; } = (e, c) =>
        Console.Error.WriteLine($"error in {c?.GetType().Name ?? "engine"} on \"{c?.SceneObject.Name}\": {e}");

    /// <summary>Raised at the end of every frame, after drawing and before destructions.</summary>
    public event Action? EndOfFrame;

    /// <summary>
    /// Asked when the user closes the window: true (or no answer) lets it close; false keeps it open, the game having
    /// taken the request over (to ask first, and quit itself afterwards).
    /// </summary>
    public Func<bool>? CloseRequested { get; set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<SceneObject> PersistentRoots => _persistentRoots;

    public int SequenceCount => Sequences.Count;

    /// <summary>
    /// Game seconds owed to the next physics step. Kept with a recorded play, so that a play run again takes its
    /// physics steps in the same frames.
    /// </summary>
    public double PhysicsOwed
    {
        get => _physicsOwed;
        set => _physicsOwed = value >= 0 && !double.IsInfinity(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "owed time must be finite and not negative");
    }

    /// <summary>
    /// Runs <paramref name="work"/>, which makes and steps worlds of its own (a headless run of another scene), from
    /// inside this world's frame, then puts back what every world of the process shares: the frame clock, the layer
    /// names, and this world as the current one. Statics of the game's own are the caller's to keep.
    /// </summary>
    public T RunAside<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var clock = Time.Capture();
        var layers = Layers.Capture();
        try
        {
            return work();
        }
        finally
        {
            Time.Restore(clock);
            Layers.Restore(layers);
            Current = this;
        }
    }

    /// <summary>Runs <paramref name="action"/> once at the end of the current frame.</summary>
    public void AtEndOfFrame(Action action) => _endOfFrameOnce.Add(action);

    /// <summary>One frame: physics steps, input, Update, sequences, LateUpdate, tweens, draw, end of frame, destructions.</summary>
    public void Step(double realDeltaSeconds)
    {
        if (!(realDeltaSeconds >= 0) || double.IsInfinity(realDeltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(realDeltaSeconds), realDeltaSeconds, "a frame's real time must be finite and not negative");
        Current = this;
        Time.FrameCount++;
        float unscaled = (float)Math.Min(realDeltaSeconds, Time.MaximumDeltaTime);
        Time.UnscaledDeltaTime = unscaled;
        Time.RealDeltaTime = realDeltaSeconds;
        Time.RealTime += realDeltaSeconds;
        float scaled = unscaled * Time.TimeScale;
        Time.DeltaTime = scaled;
        Time.GameTime += scaled;
        Audio.BeginFrame();

        RunPendingStarts();
        RunPhysicsSteps(scaled);
        Time.DeltaTime = scaled;

        Fingers.Update();
        Ui.Update();
        RunPendingStarts();
        RunPass(_updates, static c => c.Update());
        Sequences.ResumeFramePhase(this);
        RunPass(_lateUpdates, static c => c.LateUpdate());
        Tweens.Update();
        Audio.Update();

        Renderer?.Render(this);

        EndOfFrame?.Invoke();
        if (_endOfFrameOnce.Count > 0)
        {
            var once = _endOfFrameOnce.ToArray();
            _endOfFrameOnce.Clear();
            foreach (var a in once) Guard(a, null);
        }
        FlushDestroys();
        Scenes.RunPendingLoad();
        _preferences?.Flush();
        Input.EndFrame();
    }

    private void RunPhysicsSteps(float scaled)
    {
        float step = Time.FixedDeltaTime;
        _physicsOwed += scaled;
        // Tolerance: a frame of exactly one step must owe one step despite float rounding.
        while (_physicsOwed >= step - 1e-7)
        {
            _physicsOwed -= step;
            Time.InFixedStep = true;
            Time.DeltaTime = step;
            Time.FixedTime += step;
            RunPass(_fixedUpdates, static c => c.FixedUpdate());
            Physics.Simulate(step);
            Time.InFixedStep = false;
            Sequences.ResumePhysicsPhase(this);
        }
        if (_physicsOwed < 0) _physicsOwed = 0;
        Time.PhysicsInterpolation = (float)Math.Clamp(_physicsOwed / step, 0, 1);
    }

    private void RunPass(ComponentSet set, Action<Component> call)
    {
        int count = set.Count;
        for (int i = 0; i < count; i++)
        {
            var c = set[i];
            if (c == null || !c.Live) continue;
            try
            {
                call(c);
            }
            catch (Exception e)
            {
                OnComponentError(e, c);
            }
        }
        set.Compact();
    }

    /// <summary>One step of a sequence; kept apart from <see cref="Guard"/> so resuming allocates no delegate.</summary>
    internal void Advance(Sequence s)
    {
        try
        {
            s.Advance();
        }
        catch (Exception e)
        {
            OnComponentError(e, s.Owner);
        }
    }

    private enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // A method group passed as an Action allocates a delegate on every call; pooled notes switch on and off
    // every frame, so the lifecycle calls go through a switch instead.
    private void Call(Component c, Lifecycle step)
    {
        try
        {
            switch (step)
            {
                case Lifecycle.Awake: c.Awake(); break;
                case Lifecycle.OnEnable: c.OnEnable(); break;
                case Lifecycle.Start: c.Start(); break;
                case Lifecycle.OnDisable: c.OnDisable(); break;
                case Lifecycle.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            OnComponentError(e, c);
        }
    }

    internal void Guard(Action action, Component? owner)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            OnComponentError(e, owner);
        }
    }

    private void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                c.PendingStart = false;
                if (!c.Live || c.Started) continue;
                c.Started = true;
                Call(c, Lifecycle.Start);
                if (c.Live) Register(c);
            }
        }
    }

    // ---- objects and lifecycle -------------------------------------------------------------------------------

    internal void AddRoot(SceneObject o) => (o.Persistent ? _persistentRoots : _roots).Add(o);

    internal void RemoveRoot(SceneObject o)
    {
        if (!_roots.Remove(o)) _persistentRoots.Remove(o);
    }

    /// <summary>Keeps a root object and its children alive across scene loads.</summary>
    public void DontDestroyOnLoad(SceneObject o)
    {
        if (o.Parent != null) throw new InvalidOperationException($"only root objects survive scene loads; \"{o.Name}\" has a parent");
        if (o.Persistent) return;
        _roots.Remove(o);
        o.SetPersistent(true);
        _persistentRoots.Add(o);
    }

    /// <summary>Builds objects without running their lifecycle until the outermost suspension ends.</summary>
    internal void SuspendLifecycle() => _lifecycleSuspended++;

    internal void ResumeLifecycle()
    {
        if (--_lifecycleSuspended > 0) return;
        var awake = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        foreach (var c in awake) TryAwake(c);
    }

    internal void OnComponentAdded(Component c)
    {
        if (_lifecycleSuspended > 0) { _pendingAwake.Add(c); return; }
        TryAwake(c);
    }

    private void TryAwake(Component c)
    {
        if (_lifecycleSuspended > 0) return; // the build's pending list wakes it when the copy is complete
        if (c.Destroyed || c.Awakened || !c.SceneObject.ActiveInHierarchy) return;
        c.Awakened = true;
        Call(c, Lifecycle.Awake);
        RefreshLive(c);
    }

    internal void RefreshLive(Component c)
    {
        bool live = c.Awakened && !c.Destroyed && c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (live == c.Live) return;
        c.Live = live;
        if (live)
        {
            Call(c, Lifecycle.OnEnable);
            if (!c.Live) return;
            if (c.Started) Register(c);
            else if (!c.PendingStart) { c.PendingStart = true; _pendingStart.Add(c); }
        }
        else
        {
            Unregister(c);
            Call(c, Lifecycle.OnDisable);
        }
    }

    private void Register(Component c)
    {
        if ((c.Callbacks & ComponentCallbacks.Update) != 0) _updates.Add(c);
        if ((c.Callbacks & ComponentCallbacks.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0) _lateUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
    }

    /// <summary>Recomputes activation below <paramref name="o"/> after its own flag or its parent changed.</summary>
    internal void RefreshActive(SceneObject o)
    {
        bool active = o.ActiveSelf && (o.Parent?.ActiveCache ?? true) && !o.IsDestroyed;
        if (active == o.ActiveCache) return;
        o.ActiveCache = active;
        // Index loops rather than copies: pooled notes switch on and off every frame. A callback that adds
        // components or children makes the lists longer; those are handled by their own activation.
        var components = o.Components;
        if (active)
        {
            o.EverActive = true;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.Awakened) TryAwake(c);
                else RefreshLive(c);
            }
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                Sequences.StopAll(c);
                RefreshLive(c);
            }
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i]);
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.PendingDestroy) return;
        o.PendingDestroy = true;
        _destroyQueue.Add(o);
    }

    public void Destroy(Component c)
    {
        if (c.Destroyed) return;
        _componentDestroyQueue.Add(c);
    }

    /// <summary>Destroys at once: used when a scene unloads, where nothing may outlive the call.</summary>
    internal void DestroyImmediate(SceneObject o)
    {
        if (o.IsDestroyed) return;
        o.SetActive(false);
        DestroyTree(o);
        o.DetachFromParent();
    }

    private void FlushDestroys()
    {
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponent(c);
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyImmediate(o);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        Sequences.StopAll(c);
        c.Enabled = false;
        c.Destroyed = true;
        RefreshLive(c);
        if (c.Awakened) Call(c, Lifecycle.OnDestroy);
        c.SceneObject.RemoveComponent(c);
    }

    private void DestroyTree(SceneObject o)
    {
        foreach (var child in o.ChildList.ToArray()) DestroyTree(child);
        foreach (var c in o.Components.ToArray())
        {
            if (c.Destroyed) continue;
            Sequences.StopAll(c);
            c.Destroyed = true;
            RefreshLive(c);
            if (c.Awakened) Call(c, Lifecycle.OnDestroy);
        }
        o.IsDestroyed = true;
    }

    // ---- templates -------------------------------------------------------------------------------------------

    /// <summary>Builds a fresh copy of <paramref name="template"/> under <paramref name="parent"/> (null: the scene root).</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null, bool worldPositionStays = false)
    {
        SuspendLifecycle();
        SceneObject copy;
        try
        {
            copy = template.Build(this);
            if (parent != null) copy.SetParent(parent, worldPositionStays);
        }
        finally
        {
            ResumeLifecycle();
        }
        return copy;
    }

    // ---- finding -----------------------------------------------------------------------------------------------

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.CompareTag(tag)) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.CompareTag(tag)) found.Add(o);
        return found;
    }

    /// <summary>The first active object of that name, searching the scene then the persistent objects.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in AllObjects())
            if (o.ActiveInHierarchy && o.Name == name) return o;
        return null;
    }

    /// <summary>Every live object, depth first, the scene's before the persistent ones.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        foreach (var list in new[] { _roots, _persistentRoots })
        {
            for (int i = list.Count - 1; i >= 0; i--) stack.Push(list[i]);
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (o.IsDestroyed) continue;
                yield return o;
                var children = o.ChildList;
                for (int i = children.Count - 1; i >= 0; i--) stack.Push(children[i]);
            }
        }
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var o in AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void UnloadScene()
    {
        foreach (var o in _roots.ToArray()) DestroyImmediate(o);
        _roots.Clear();
        // Persistent objects whose destruction was asked (even by the unloading scene's OnDestroy) still go.
        _destroyQueue.RemoveAll(static o => o.IsDestroyed);
    }
}
