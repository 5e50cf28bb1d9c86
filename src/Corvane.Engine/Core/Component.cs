using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Corvane.Engine.Physics;

namespace Corvane.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls the lifecycle methods only while the object is active in
/// the hierarchy and the component is enabled (Awake and OnDestroy excepted, which need only the object to have been active).
/// </summary>
// The frame loop looks up which callbacks a component type overrides (ComponentCallbacksOf); this keeps those methods
// of every component type in a trimmed build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Component
{
    private bool _enabled = true;
    internal bool Awakened;
    internal bool Started;
    internal bool Live;
    internal bool PendingStart;
    internal bool Destroyed;
    internal readonly int[] Slots = [-1, -1, -1];
    /// <summary>The sequences started on this component and not yet swept, in no particular order.</summary>
    internal List<Sequence>? OwnSequences;
    internal ComponentCallbacks Callbacks;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public World World => SceneObject.World;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Not attached yet: AddComponent reads the flag when the component wakes.
            if (SceneObject is not null) World.RefreshLive(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && SceneObject.ActiveInHierarchy;

    public bool IsDestroyed => Destroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then resumes it every frame after Update.</summary>
    public SequenceHandle StartSequence(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException($"cannot start a sequence on \"{SceneObject.Name}\": the object is inactive");
        return World.Sequences.Start(this, routine);
    }

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences() => World.Sequences.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
}
