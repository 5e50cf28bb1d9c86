using Corvane.Engine;
using Corvane.Engine.Physics;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>
/// A finger's hold box on a floor lane. Meeting a hold marks it as touched and lights its lane; a box that meets no
/// hold switches itself off 0.2 s of real time after it came on, so a finger pressed down long before a hold
/// arrives does not hold it.
/// </summary>
/// <remarks>The expiry is a deadline checked every frame, which a hold's arrival cancels.</remarks>
public class holdset : Component
{
    private const float ExpirySeconds = 0.2f;

    public BoxCollider? COL;

    /// <summary>The finger record that owns the box.</summary>
    public Finger? finger;

    /// <summary>The lane of the hold the box met, −1 when none.</summary>
    public int TRACK = -1;

    public bool ishitting;
    public bool iscolliding;

    /// <summary>The expiry is counting down.</summary>
    public bool disabled;

    public bool isrunning;

    /// <summary>The held-finger handler whose lane highlights the box switches on.</summary>
    public FingerHeld? LFH;

    private double _deadline;

    protected override void Awake() => COL ??= GetComponent<BoxCollider>();

    protected override void OnEnable()
    {
        LFH ??= World.FindComponent<FingerHeld>();
        disabled = true;
        isrunning = true;
        _deadline = Time.RealTime + ExpirySeconds;
    }

    protected override void Update()
    {
        if (!isrunning || Time.RealTime < _deadline) return;
        isrunning = false;
        disabled = false;
        if (!iscolliding) ishitting = false;
        SceneObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(JudgeNames.HoldNoteTag)) return;
        isrunning = false;
        var hold = other.GetComponent<shrinkhold>();
        if (hold != null)
        {
            hold.didhit = true;
            TRACK = hold.Track;
        }
        if (TRACK >= 1 && TRACK <= 4) LFH?.SetLaneHighlight(TRACK, true);
        iscolliding = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.SceneObject.CompareTag(JudgeNames.HoldNoteTag)) return;
        ishitting = false;
        iscolliding = false;
    }

    protected override void OnDisable()
    {
        finger = null;
        ishitting = false;
        iscolliding = false;
        disabled = false;
        isrunning = false;
        TRACK = -1;
    }
}
