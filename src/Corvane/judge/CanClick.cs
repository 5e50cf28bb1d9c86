using System.Collections;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;
using Corvane.Presentation;

namespace Corvane.Judge;

/// <summary>
/// The tap judgement component of a pooled floor tap or arctap model. It arms the note for touches shortly before
/// its time, keeps it at its place when the chart speed changes, gives LOST when it reaches the fail volume behind
/// the judgement line, and hands the object back when the field is rewound past it.
/// </summary>
public class CanClick : Component, ITapNoteReceiver, IArcTapReceiver
{
    /// <summary>A note is open to touches from this many ms (plus the judgement offset) before its time.</summary>
    public const float ArmingLead = 202f;

    public const string FloorTap = "judgebar";
    public const string ArcTapPlane = "judgeplane";

    /// <summary>
    /// A floor tap's trigger volume is only of use from shortly before its arming time: the touch probe reaches no
    /// farther than the judgement bar, and the only volume a floor tap meets is its fail volume behind the line. Until
    /// this many ms before its arming time the volume is off, which keeps thousands of shown taps out of the physics.
    /// </summary>
    private const float VolumeLead = 100f;

    /// <summary>Arctaps are never drawn lower than this.</summary>
    private const float ArcTapFloor = 0.6f;

    /// <summary>Speed changes this early in the chart leave arctaps where the arc manager put them.</summary>
    private const int ArcTapReplaceFrom = 100;

    /// <summary>Armed: the touch handlers may judge the note.</summary>
    public bool canclick;

    public bool didclick;
    public bool ispure;
    public bool didsend;

    /// <summary>The note's time once it is known.</summary>
    public float TIM;

    /// <summary>LOST has been given by this component.</summary>
    public bool ran;

    /// <summary>No rewind has been noticed yet.</summary>
    public bool canbackward = true;

    /// <summary><see cref="FloorTap"/> or <see cref="ArcTapPlane"/>, by the object's tag.</summary>
    public string notetype = "";

    public CorTap? TAP;
    public CorArcTap? ATAP;

    public Transform? clicktransform;

    // Arctaps only, set in the template: what LOST hides, the model, the shadow, and the container at the arc's start.
    public SceneObject? truetransform;
    public SceneObject? Model;
    public SceneObject? Shadow;
    public SceneObject? Arctrans;

    public CorAudioManager? AOFFSET;
    public CorGameplayManager? AMAN;
    public CorTimingManager? ATMAN;
    public CorScoreManager? ACMAN;

    public int mask;

    private WaitUntil? _untilNoteKnown;
    private BoxCollider? _volume;

    /// <summary>Counts the uses of the pooled object, so that a wake meant for an earlier use is ignored.</summary>
    private int _use;
    private WaitUntil? _untilGoneFromView;
    private Action? _speedListener;

    CorTap? ITapNoteReceiver.TAP { set => TAP = value; }

    CorArcTap? IArcTapReceiver.ATAP { set => ATAP = value; }

    private bool IsArcTap => string.Equals(notetype, ArcTapPlane, StringComparison.Ordinal);

    private int AudioOffset => (AOFFSET ??= CorAudioManager.Instance.Here(this))?.AudioOffset ?? 0;

    /// <summary>The note this component judges: the floor tap or the arctap.</summary>
    public CorNote? Note => IsArcTap ? ATAP : TAP;

    protected override void Awake()
    {
        TakeManagers();
        if (SceneObject.CompareTag(JudgeNames.TapNoteTag))
        {
            notetype = FloorTap;
            _speedListener = speedTAP;
        }
        else if (SceneObject.CompareTag(JudgeNames.ArcTapTag))
        {
            notetype = ArcTapPlane;
            _speedListener = speedATAP;
        }
        Listen();
        clicktransform = Transform;
        if (IsArcTap) FillArcTapDefaults();
        else if (string.Equals(notetype, FloorTap, StringComparison.Ordinal)) _volume = GetComponent<BoxCollider>();
        _untilNoteKnown = new WaitUntil(NoteKnown);
        _untilGoneFromView = new WaitUntil(MayBeShownAfresh);
    }

    protected override void OnEnable()
    {
        // A copy made before the managers existed takes them now.
        TakeManagers();
        Listen();
        canclick = false;
        ispure = false;
        ran = false;
        _use++;
        if (_volume != null && Note is { } note && !VolumeTimeReached())
        {
            _volume.Enabled = false;
            DormantTapVolumes.Of(World).Add(this, _use, note.Timing - VolumeLead);
        }
        StartSequence(Arm());
    }

    protected override void OnDisable()
    {
        if (_volume != null) _volume.Enabled = true;
        canclick = false;
        ispure = false;
        didsend = false;
        ran = false;
        didclick = false;
        TIM = 0f;
        canbackward = true;
    }

    protected override void OnDestroy()
    {
        if (_listening != null && _speedListener != null) _listening.OnSpeedChange -= _speedListener;
        _listening = null;
    }

    private CorTimingManager? _listening;

    /// <summary>
    /// What an arctap template leaves unset: the model is this object, the container placed at the arc's start its
    /// parent, and LOST hides the pooled container, so that it goes back to the pool.
    /// </summary>
    private void FillArcTapDefaults()
    {
        Model ??= SceneObject;
        Arctrans ??= SceneObject.Parent;
        if (truetransform != null) return;
        for (var up = SceneObject.Parent; up != null; up = up.Parent)
        {
            if (!up.CompareTag(CorArcManager.ArcTapPoolTag)) continue;
            truetransform = up;
            return;
        }
        truetransform = SceneObject.Parent;
    }

    private void TakeManagers()
    {
        AOFFSET ??= CorAudioManager.Instance.Here(this);
        AMAN ??= CorGameplayManager.Instance.Here(this);
        ATMAN ??= CorTimingManager.Instance.Here(this);
        ACMAN ??= CorScoreManager.Instance.Here(this);
    }

    private void Listen()
    {
        if (_listening != null || ATMAN == null || _speedListener == null) return;
        _listening = ATMAN;
        ATMAN.OnSpeedChange += _speedListener;
    }

    // ---- arming ------------------------------------------------------------------------------------------------

    private IEnumerator Arm()
    {
        yield return _untilNoteKnown;
        var note = Note;
        if (note == null) yield break;
        TIM = note.Timing;
        // Thousands of shown notes wait to be armed: they sleep at a shared gate until about their time, and only
        // then look at the exact rule.
        while (!ArmingTimeReached()) yield return NearItsTime(note.Timing);
        if (!IsArcTap) didsend = true;
        didclick = true;
        canclick = true;
    }

    private bool NoteKnown() => Note != null;

    private WaitForGate? _nearItsTime;

    /// <summary>The volume's wake time for <paramref name="use"/> has come; a later use of the object has its own.</summary>
    internal void WakeVolume(int use)
    {
        if (use == _use && _volume != null && IsActiveAndEnabled) _volume.Enabled = true;
    }

    /// <summary>Wakes the volumes of every dormant tap whose time has come, by this frame's clock; the first tap of a frame does it for all.</summary>
    internal void WakeDueVolumes()
    {
        var volumes = DormantTapVolumes.Of(World);
        if (!volumes.FirstLookThisFrame()) return;
        var gameplay = AMAN ??= CorGameplayManager.Instance.Here(this);
        if (gameplay != null) volumes.WakeUpTo(ArmingLevel.Of(gameplay, AOFFSET ??= CorAudioManager.Instance.Here(this)));
    }

    private WaitForGate NearItsTime(double timing)
    {
        var gate = ArmingLevel.GateFor(AMAN ??= CorGameplayManager.Instance.Here(this), AOFFSET ??= CorAudioManager.Instance.Here(this));
        if (_nearItsTime == null || _nearItsTime.Gate != gate) _nearItsTime = new WaitForGate(gate, timing);
        _nearItsTime.Threshold = timing;
        return _nearItsTime;
    }

    /// <summary>
    /// Whether the note is armed, arming it now when its arming time has come: a touch is reported before the
    /// frame's sequences run, and a touch in the very frame the note's time comes must not miss it.
    /// </summary>
    public bool TryArm()
    {
        if (canclick) return true;
        var note = Note;
        if (note == null || !IsActiveAndEnabled || !ArmingTimeReached()) return false;
        TIM = note.Timing;
        if (!IsArcTap) didsend = true;
        didclick = true;
        canclick = true;
        return true;
    }

    private bool ArmingTimeReached() => TimeReached(0f);

    private bool VolumeTimeReached() => TimeReached(VolumeLead);

    /// <summary>Whether the chart time is at least <paramref name="lead"/> ms before the note's arming time.</summary>
    private bool TimeReached(float lead)
    {
        var note = Note;
        var gameplay = AMAN ??= CorGameplayManager.Instance.Here(this);
        if (note == null || gameplay == null) return false;
        return gameplay.Timing >= note.Timing + AudioOffset - ArmingLead - gameplay.JudgeOffset - lead;
    }

    // ---- speed changes -----------------------------------------------------------------------------------------

    /// <summary>Puts the floor tap back at its distance after the chart speed changed.</summary>
    public void speedTAP()
    {
        if (!IsActiveAndEnabled || TAP == null || ATMAN == null) return;
        float position = ATMAN.CalculatePositionByTiming(TAP.Timing + AudioOffset);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, 0f, -position / 1000f);
    }

    /// <summary>Puts the arctap back on its arc at its distance after the chart speed changed.</summary>
    public void speedATAP()
    {
        if (!IsActiveAndEnabled || ATAP?.Arc is not { } arc || ATMAN == null) return;
        var gameplay = AMAN ??= CorGameplayManager.Instance.Here(this);
        if (gameplay == null || gameplay.Timing < ArcTapReplaceFrom) return;
        int offset = AudioOffset;
        float t = arc.FractionAt(ATAP.Timing);
        float x = CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType));
        float y = CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, t, arc.LineType)) - 0.5f;
        float z = ATMAN.CalculatePositionByTimingAndStart(arc.Timing + offset, ATAP.Timing + offset) / -1000f - 0.6f;
        if (float.IsNaN(x) || float.IsNaN(y) || float.IsNaN(z)) return;
        if (Arctrans != null) Arctrans.Transform.Position = new Vector3(0f, 0f, -ATMAN.CalculatePositionByTiming(arc.Timing + offset) / 1000f);
        if (Model != null) Model.Transform.LocalPosition = new Vector3(x, y <= ArcTapFloor ? ArcTapFloor : y, z);
        if (Shadow != null) Shadow.Transform.LocalPosition = new Vector3(x, 0f, z);
    }

    // ---- LOST --------------------------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.Equals(other.SceneObject.Name, JudgeNames.FailCollider, StringComparison.Ordinal)) return;
        var timing = ATMAN;
        if (timing == null || timing.IsBackwarding || timing.IsStopped) return;
        // A note is LOST once, even when the object the template hides on LOST is missing.
        if (ran) return;
        ran = true;
        var at = (clicktransform ?? Transform).Position;
        CorEffectManager.Instance.Here(this)?.PlayTIMEEffectAt(new Vector2(at.X, at.Y + 1.2f), "LOST", 0f, "NULL");
        (ACMAN ??= CorScoreManager.Instance.Here(this))?.AddLost(1);
        if (IsArcTap)
        {
            truetransform?.SetActive(false);
        }
        else
        {
            DropConnectionLine(TAP);
            SceneObject.SetActive(false);
        }
    }

    /// <summary>Takes a floor tap's connection line to an arctap off the tap and switches it off.</summary>
    internal static void DropConnectionLine(CorTap? tap)
    {
        if (tap?.LINE is not Component line) return;
        var o = line.SceneObject;
        o.SetParent(null);
        o.SetActive(false);
    }

    // ---- rewinds -----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (_volume != null) WakeDueVolumes();
        var timing = ATMAN;
        if (timing == null) return;
        if (timing.IsBackwarding && canbackward)
        {
            canbackward = false;
            StartSequence(Rewind());
        }
        else if (!timing.IsBackwarding && !canbackward)
        {
            // Forward again with the note still in view: the rewind's wait ends, and the note is armed again when
            // its time comes (its arming wait ended with it), so that it can still be touched.
            StopAllSequences();
            canbackward = true;
            if (!canclick) StartSequence(Arm());
        }
    }

    private IEnumerator Rewind()
    {
        yield return _untilGoneFromView;
        if (IsArcTap)
        {
            var arctap = ATAP;
            if (arctap == null) yield break;
            arctap.TPOBJ = null;
            if (arctap.Arc != null) CorArcManager.Instance.Here(this)?.PlaceWhenInRange(arctap, arctap.Arc);
            truetransform?.SetActive(false);
        }
        else
        {
            var tap = TAP;
            if (tap == null) yield break;
            DropConnectionLine(tap);
            tap.TPOBJ = null;
            var taps = CorTapNoteManager.Instance.Here(this);
            if (taps != null && taps.IsActiveAndEnabled) taps.StartSequence(taps.TAPS(tap));
            SceneObject.SetActive(false);
        }
    }

    /// <summary>The field has gone back far enough that the note's own manager may show it again from scratch.</summary>
    private bool MayBeShownAfresh()
    {
        var timing = ATMAN;
        var note = Note;
        if (timing == null || note == null) return false;
        int at = note.Timing + AudioOffset;
        if (!IsArcTap) return !timing.ShouldRender(at, 0);
        return CorArcManager.Instance.Here(this) is { alternaterender: true }
            ? timing.ShouldRendArc(at, 0)
            : !timing.ShouldRender(at, 0);
    }
}
