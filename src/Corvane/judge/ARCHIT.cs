using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;

namespace Corvane.Judge;

/// <summary>
/// A finger's arc box: kept under the finger in the sky area by the held-finger handler, claimed by at most one arc
/// at a time, which then moves it along with its cap.
/// </summary>
public class ARCHIT : Component, IArcFingerBox
{
    /// <summary>
    /// The boxes that are active, in the order their objects were made (the order a walk of the scene meets pooled
    /// copies in). Every arc at the line looks for boxes on every frame; walking the whole scene for a tag that often
    /// would cost more than the rest of the judgement.
    /// </summary>
    public static readonly List<ARCHIT> Active = new();

    private static long _made;

    /// <summary>The world whose boxes <see cref="Active"/> lists.</summary>
    private static World? s_listedWorld;
    private long _order;

    public BoxCollider? thisobj;

    /// <summary>The finger record that owns the box.</summary>
    public Finger? finger;

    /// <summary>The box is claimed by an arc.</summary>
    public bool arcfollowing;

    /// <summary>Colour of the claiming arc; −1 for none.</summary>
    public int Color = -1;

    public bool wrongArc;
    public bool onArc;

    bool IArcFingerBox.arcfollowing { get => arcfollowing; set => arcfollowing = value; }
    bool IArcFingerBox.wrongArc { get => wrongArc; set => wrongArc = value; }
    bool IArcFingerBox.onArc { get => onArc; set => onArc = value; }
    int IArcFingerBox.Color { get => Color; set => Color = value; }

    protected override void Awake()
    {
        thisobj ??= GetComponent<BoxCollider>();
        _order = ++_made;
    }

    protected override void OnEnable()
    {
        // Boxes of a world that was left without being unloaded (another host's) are no longer anyone's.
        if (!ReferenceEquals(s_listedWorld, World))
        {
            Active.RemoveAll(b => b.IsDestroyed || !ReferenceEquals(b.World, World));
            s_listedWorld = World;
        }
        int at = Place();
        if (at < Active.Count && Active[at] == this) return;
        Active.Insert(at, this);
    }

    protected override void OnDisable()
    {
        Leave();
        wrongArc = false;
        onArc = false;
        arcfollowing = false;
        finger = null;
        Color = -1;
    }

    protected override void OnDestroy() => Leave();

    private void Leave()
    {
        int at = Place();
        if (at < Active.Count && Active[at] == this) Active.RemoveAt(at);
    }

    /// <summary>Where this box stands, or would stand, in <see cref="Active"/>: found by halving, as the list is in creation order.</summary>
    private int Place()
    {
        int lo = 0, hi = Active.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Active[mid]._order < _order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
