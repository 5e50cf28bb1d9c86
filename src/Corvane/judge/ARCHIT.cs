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

    protected override void Awake() => thisobj ??= GetComponent<BoxCollider>();

    protected override void OnDisable()
    {
        wrongArc = false;
        onArc = false;
        arcfollowing = false;
        finger = null;
        Color = -1;
    }
}
