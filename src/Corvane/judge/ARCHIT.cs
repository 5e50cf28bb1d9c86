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
        for (int i = Active.Count - 1; i >= 0; i--)
            if (Active[i].IsDestroyed || !ReferenceEquals(Active[i].World, World)) Active.RemoveAt(i);
        int at = Active.Count;
        while (at > 0 && Active[at - 1]._order > _order) at--;
        Active.Insert(at, this);
    }

    protected override void OnDisable()
    {
        Active.Remove(this);
        wrongArc = false;
        onArc = false;
        arcfollowing = false;
        finger = null;
        Color = -1;
    }

    protected override void OnDestroy() => Active.Remove(this);
}
