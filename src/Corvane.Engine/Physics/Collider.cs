using System.Numerics;

namespace Corvane.Engine.Physics;

/// <summary>
/// A volume that trigger events and ray casts see. It belongs to the physics world while it is live (its object active
/// in the hierarchy, the component enabled); leaving the world drops its contacts without exit events, and coming
/// back inside another volume reports an enter on the next step.
/// </summary>
public abstract class Collider : Component
{
    private static int s_nextSerial;

    private protected Collider() => Serial = ++s_nextSerial;

    /// <summary>Creation order: orders trigger events and breaks ties between equally distant ray hits.</summary>
    internal int Serial { get; }

    /// <summary>Index in the physics world's collider list, −1 while outside the world.</summary>
    internal int Slot = -1;

    /// <summary>The layer the physics world lists this collider under for ray casts, and its index in that list.</summary>
    internal int ListedLayer;
    internal int LayerSlot = -1;

    /// <summary>The contact search of the step numbered <see cref="EntryStep"/> holds this collider at <see cref="EntryIndex"/>.</summary>
    internal int EntryStep = -1;
    internal int EntryIndex;

    /// <summary>The step whose sweep order has placed this collider among those kept from the step before.</summary>
    internal int SortedStep = -1;

    /// <summary>Index in the physics world's list of trigger participants, −1 when not taking part.</summary>
    internal int OverlapSlot = -1;

    /// <summary>Counts entries into the world, so a contact remembered from before a leave is recognised as stale.</summary>
    internal int Generation;

    /// <summary>The body found for this collider, valid while <see cref="BodyVersion"/> is the world's carrier version.</summary>
    internal Rigidbody? CachedBody;
    internal int BodyVersion = -1;

    /// <summary>Trigger volumes report enters and exits; ray casts hit them like any other collider.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Whether this collider is in the physics world now.</summary>
    public bool InWorld => Slot >= 0;

    /// <summary>The nearest live <see cref="Rigidbody"/> on this object or above it, which carries this collider.</summary>
    public Rigidbody? AttachedRigidbody => World.Physics.BodyOf(this);

    /// <summary>Whether the collider takes part in trigger overlaps (boxes do; meshes serve ray casts only).</summary>
    internal abstract bool Overlaps { get; }

    /// <summary>The world-space axis-aligned box around the collider.</summary>
    public abstract void GetWorldBounds(out Vector3 min, out Vector3 max);

    /// <summary>The distance along <paramref name="ray"/> to its first hit within <paramref name="maxDistance"/>.</summary>
    internal abstract bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>
    /// Where <paramref name="ray"/> meets this collider alone within <paramref name="maxDistance"/>, whatever its
    /// layer: for a pick surface that the world's ray casts are kept away from. A collider outside the world (its
    /// object inactive, or itself disabled) is met by nothing.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!InWorld || !(maxDistance >= 0f) || !Intersect(ray, maxDistance, out float d, out var n)) return false;
        hit = new RaycastHit(this, ray.GetPoint(d), n, d);
        return true;
    }

    protected internal sealed override void OnEnable() => World.Physics.Add(this);

    protected internal sealed override void OnDisable() => World.Physics.Remove(this);
}
