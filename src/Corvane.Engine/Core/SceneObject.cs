/*
 * Keeps a tree of objects in which each node is either in its parent's child list or in the
 * world's root list. The constructor, SetParent and DetachFromParent change that membership, and
 * the first two also carry the parent's Persistent flag down. Activation has two parts: the
 * object's own flag and a cached result for the whole parent chain, which the world is asked to
 * refresh after a change. Components are attached through AddComponent and found by searches that
 * skip destroyed ones.
 */
namespace Corvane.Engine;

/// <summary>A node of the scene: name, tag, layer, activation, parent and children, a transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private SceneObject? _parent;
    private bool _activeSelf = true;
    /// <summary>
    /// Own flag combined with the parents' flags, stored so that ActiveInHierarchy need not walk up
    /// the tree.
    /// </summary>
    internal bool ActiveCache;
    internal bool EverActive;
    internal bool PendingDestroy;
    internal bool Persistent;

    /// <summary>Where the world's root list keeps this object while it is a root; −1 otherwise.</summary>
    internal int RootSlot = -1;

    /// <summary>Creates an object at the root of the current world's scene, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(World.Current ?? throw new InvalidOperationException("no world is running: create a World first"), name, parent)
    {
    }

    public SceneObject(World world, string name, SceneObject? parent = null)
    {
        World = world;
        Name = name;
        Transform = new Transform(this);
        if (parent != null)
        {
            if (parent.World != world) throw new ArgumentException("parent belongs to another world", nameof(parent));
            _parent = parent;
            parent._children.Add(this);
            Persistent = parent.Persistent;
        }
        else
        {
            world.AddRoot(this);
        }
        // The own flag is still true here, so the parent's cache decides: under an inactive parent
        // the object starts inactive and EverActive stays false. A root counts as having an active
        // parent.
        ActiveCache = _activeSelf && (parent?.ActiveCache ?? true);
        if (ActiveCache) EverActive = true;
    }

    public World World { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0 to 31; see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            // The cast turns a negative value into a huge one (-1 becomes 4294967295), so one
            // comparison rejects both ends of the range.
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            if (value == _layer) return;
            _layer = value;
            // Ray casts look colliders up by layer.
            for (int i = 0; i < _components.Count; i++)
                if (_components[i] is Physics.Collider { InWorld: true } c) World.Physics.LayerChanged(c);
        }
    }
    private int _layer;

    public Transform Transform { get; }

    public SceneObject? Parent => _parent;

    /// <summary>
    /// A live view, not a copy: adding or removing children during a foreach over it makes the
    /// enumerator throw.
    /// </summary>
    public IReadOnlyList<SceneObject> Children => _children;

    internal List<SceneObject> ChildList => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy => ActiveCache && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        // ActiveInHierarchy reads ActiveCache and not this flag, so the world has to be told once
        // the flag has changed.
        World.RefreshActive(this);
    }

    /// <summary>Moves this object under <paramref name="parent"/> (null: the scene root).</summary>
    /// <param name="worldPositionStays">Keep the world placement (true) or the local values (false).</param>
    public void SetParent(SceneObject? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // The walk starts at the new parent itself, so parenting an object to itself is refused as
        // well as a loop through a descendant. All checks come before the first change, so a
        // refused call leaves the tree as it was.
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{Name}\" under its own descendant \"{parent!.Name}\"");
        if (parent != null && parent.World != World) throw new ArgumentException("parent belongs to another world", nameof(parent));

        // World values depend on the parent chain, so they are read before the links change and
        // put back afterwards.
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var scale = Transform.LossyScale;

        // The old parent decides which list holds the object, so this must run before _parent is
        // overwritten.
        if (_parent != null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = parent;
        World.Physics.HierarchyChanged(this);
        if (parent != null)
        {
            parent._children.Add(this);
            SetPersistent(parent.Persistent);
        }
        else
        {
            World.AddRoot(this);
        }
        Transform.MarkDirty();

        if (worldPositionStays)
        {
            Transform.Rotation = rotation;
            var parentScale = parent?.Transform.LossyScale ?? System.Numerics.Vector3.One;
            // Local scale is the world scale divided by the new parent's: world scale 2 under a
            // parent of scale 4 gives 0.5.
            Transform.LocalScale = new System.Numerics.Vector3(
                Divide(scale.X, parentScale.X), Divide(scale.Y, parentScale.Y), Divide(scale.Z, parentScale.Z));
            Transform.Position = position;
        }
        World.RefreshActive(this);
    }

    /// <summary>
    /// A parent axis scaled to zero cannot be divided out; the world value is then used as the
    /// local one, which avoids infinity or NaN.
    /// </summary>
    private static float Divide(float a, float b) => b == 0f ? a : a / b;

    internal void SetPersistent(bool persistent)
    {
        Persistent = persistent;
        foreach (var c in _children) c.SetPersistent(persistent);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components whose constructors take arguments).</summary>
    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed");
        if (component.SceneObject != null) throw new InvalidOperationException("the component is already attached");
        // The order matters: the component reaches its World through SceneObject, and the callback
        // flags must be in place before the world is told of the component.
        component.SceneObject = this;
        component.Callbacks = ComponentCallbacksOf.Get(component.GetType());
        _components.Add(component);
        World.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        // Goes in order of attachment, so the first match wins. T may be an interface, since the
        // constraint only asks for a reference type.
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Appends without clearing the list, which lets GetComponentsInChildren gather a whole
        // tree into one list.
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search for its entire subtree. Otherwise the search is depth
        // first: own components, then each child's full subtree in turn.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(results);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object's own components and takes no account of whether the objects are
        // active.
        for (var o = this; o != null; o = o._parent)
        {
            var found = o.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>A direct child by name, or a descendant by a path of names joined with '/'.</summary>
    public SceneObject? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            // Only the first living child of that name is followed, without backtracking: for
            // "Arm/Hand" with two children named Arm, a Hand under the second is not found. Names
            // are compared case-sensitively.
            foreach (var c in current._children)
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    /// <summary>
    /// Unlike SetParent(null), this does not add the object to the roots: it ends up in neither
    /// list, while its own children stay attached to it.
    /// </summary>
    internal void DetachFromParent()
    {
        if (_parent != null) _parent._children.Remove(this);
        else World.RemoveRoot(this);
        _parent = null;
        World.Physics.HierarchyChanged(this);
    }

    public override string ToString() => $"SceneObject \"{Name}\"";
}
