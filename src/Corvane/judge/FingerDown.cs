using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Presentation;
using EngineFinger = Corvane.Engine.Input.Finger;

namespace Corvane.Judge;

/// <summary>
/// Judges a touch the moment it lands: finds the earliest floor tap under the finger along its lane, and the
/// earliest arctap under it in the sky area, and judges the one of them nearer to the player by how far the touch
/// was from the note's time. LOST is never given here; a note nobody touched meets the fail volume.
/// </summary>
public class FingerDown : Component
{
    /// <summary>How far in front of the sky area the arctap probe starts, and how long it is.</summary>
    private const float ArcTapProbeStart = 60f;
    private const float ArcTapProbeLength = 100f;

    /// <summary>The lowest point of the sky area a touch probes for arctaps.</summary>
    private const float SkyBottom = 0.6f;

    /// <summary>The gameplay camera.</summary>
    public Camera? choose;

    /// <summary>Lane flash objects, switched on by a touch on their lane.</summary>
    public SceneObject? Lane1Hit;
    public SceneObject? Lane2Hit;
    public SceneObject? Lane3Hit;
    public SceneObject? Lane4Hit;

    /// <summary>While one of these is active, its lane does not flash.</summary>
    public SceneObject? HOLD1;
    public SceneObject? HOLD2;
    public SceneObject? HOLD3;
    public SceneObject? HOLD4;

    /// <summary>Lane reference objects: their x is the lane's.</summary>
    public SceneObject? OBJ1PFAB;
    public SceneObject? OBJ2PFAB;
    public SceneObject? OBJ3PFAB;
    public SceneObject? OBJ4PFAB;

    /// <summary>The judgement bar and the fail volume: the tap probe runs from the fail volume to the bar.</summary>
    public SceneObject? JBAR;
    public SceneObject? FCOLLIDER;

    public bool IgnoreStartedOverGui = true;

    /// <summary>When set, a touch only counts while this widget is selected (under the pointer or pressed).</summary>
    public UiSelectable? RequiredSelectable;

    public CorGameplayManager? AMAN;
    public CorScoreManager? ASMAN;
    public CorEffectManager? AFMAN;

    /// <summary>The player's judgement offset in ms: positive moves every window earlier.</summary>
    public float JudgeOffset;

    /// <summary>Layers of the first probe, which decides whether the touch is on the play field.</summary>
    public int beflayer;

    private readonly List<RaycastHit> _hits = new(16);
    private int _tapMask;
    private int _arcTapMask;
    private int _fieldMask;
    private Action<EngineFinger>? _onDown;
    private bool _subscribed;

    /// <summary>Raised after every finger-down that reached the field (paused or not), with the finger.</summary>
    public event Action<Finger>? OnDown;

    protected override void Awake()
    {
        AMAN = CorGameplayManager.Instance.Here(this);
        AFMAN = CorEffectManager.Instance.Here(this);
        JudgeOffset = LOADMENU.judgevalue;
        RequiredSelectable ??= GetComponent<UiSelectable>();
        _onDown = OnFingerDown;
    }

    protected override void OnEnable()
    {
        TakeLayerMasks();
        if (_subscribed || _onDown == null) return;
        World.Fingers.FingerDown += _onDown;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed || _onDown == null) return;
        World.Fingers.FingerDown -= _onDown;
        _subscribed = false;
    }

    /// <summary>The probes' layers, by name; looked up again while the scene has not defined them yet.</summary>
    private void TakeLayerMasks()
    {
        if (_tapMask == 0) _tapMask = Layers.GetMask(JudgeNames.TapsLayer);
        if (_arcTapMask == 0) _arcTapMask = Layers.GetMask(JudgeNames.ArcTapsLayer);
        if (_fieldMask == 0) _fieldMask = Layers.GetMask(JudgeNames.LanesLayer, JudgeNames.HitAreaLayer);
    }

    private static bool IsSelected(UiSelectable s) => s.State is UiSelectionState.Highlighted or UiSelectionState.Pressed;

    /// <summary>One finger went down.</summary>
    public void OnFingerDown(EngineFinger record)
    {
        var finger = Finger.Of(record);
        if (IgnoreStartedOverGui && record.StartedOverGui) return;
        if (RequiredSelectable != null && !IsSelected(RequiredSelectable)) return;
        var camera = choose;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(record.ScreenPosition);

        if (Time.TimeScale != 0f)
        {
            if (!MarkWhereItLanded(finger, ray)) return;
            FindAndJudge(ray);
        }
        finger.hitsomething = false;
        OnDown?.Invoke(finger);
    }

    /// <summary>The first probe: a touch on a lane or an arctap may judge; one on anything else only holds.</summary>
    private bool MarkWhereItLanded(Finger finger, Ray ray)
    {
        if (World.Physics.Raycast(ray, float.PositiveInfinity, beflayer, out var first))
        {
            var o = first.SceneObject;
            if (o.Name.Contains(JudgeNames.LanePrefix, StringComparison.Ordinal) || o.CompareTag(JudgeNames.ArcTapTag)) finger.downable = true;
            else finger.setable = true;
        }
        return finger.downable;
    }

    private void FindAndJudge(Ray ray)
    {
        WakeDueTapVolumes();
        var chosen = Choose(ray, out bool isArc);
        if (chosen != null) Judge(chosen, isArc);
    }

    /// <summary>
    /// The note a touch along <paramref name="ray"/> would judge, armed or not: the earliest floor tap under it and
    /// the earliest arctap under it, whichever of them is nearer to the player (neither when they are as near).
    /// Lights the lanes it meets.
    /// </summary>
    internal CanClick? Choose(Ray ray, out bool isArc)
    {
        isArc = false;
        TakeLayerMasks();
        CanClick? tap = null;
        CanClick? arcTap = null;
        // Only the lanes and the sky area matter here; the thousands of note boxes on other layers are not looked at.
        World.Physics.RaycastAll(ray, float.PositiveInfinity, _fieldMask == 0 ? PhysicsWorld.DefaultRaycastLayers : _fieldMask, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            var name = hit.SceneObject.Name;
            if (string.Equals(name, JudgeNames.HitArea, StringComparison.Ordinal))
            {
                if (Time.TimeScale != 0f) arcTap = Earlier(arcTap, ProbeSky(hit.Point));
                continue;
            }
            int lane = JudgeNames.LaneOf(name);
            if (lane == 0) continue;
            if (HoldLightOf(lane) is not { ActiveInHierarchy: true }) FlashOf(lane)?.SetActive(true);
            tap = Earlier(tap, ProbeLane(lane));
        }
        _hits.Clear();

        if (arcTap == null) return tap;
        if (tap == null)
        {
            isArc = true;
            return arcTap;
        }
        float toTap = Vector3.Distance(tap.Transform.Position, ray.Origin);
        float toArcTap = Vector3.Distance(arcTap.Transform.Position, ray.Origin);
        if (toTap < toArcTap) return tap;
        if (toArcTap < toTap)
        {
            isArc = true;
            return arcTap;
        }
        return null;
    }

    /// <summary>The candidate to keep: the earlier note, the newly probed one when both are at the same time.</summary>
    private static CanClick? Earlier(CanClick? current, CanClick? probed)
    {
        if (probed?.Note == null) return current;
        if (current?.Note == null) return probed;
        return current.Note.Timing < probed.Note.Timing ? current : probed;
    }

    private CanClick? ProbeSky(Vector3 point)
    {
        float y = point.Y;
        if (!CorGameplayManager.hascameramove) y = Math.Clamp(y, SkyBottom, JudgeNames.SkyTop);
        // From 60 units behind the line to 40 beyond it: an arctap farther than that is out of the player's view.
        var probe = new Ray(new Vector3(point.X, y, ArcTapProbeStart), -Vector3.UnitZ);
        if (!World.Physics.Raycast(probe, ArcTapProbeLength, _arcTapMask, out var hit)) return null;
        return hit.SceneObject.CompareTag(JudgeNames.ArcTapTag) ? hit.SceneObject.GetComponent<CanClick>() : null;
    }

    private CanClick? ProbeLane(int lane)
    {
        var reference = LaneReferenceOf(lane);
        var fail = FCOLLIDER;
        var bar = JBAR;
        if (reference == null || fail == null || bar == null) return null;
        var from = fail.Transform.Position;
        float length = Vector3.Distance(from, bar.Transform.Position);
        var probe = new Ray(new Vector3(reference.Transform.Position.X, 0f, from.Z), -Vector3.UnitZ);
        if (!World.Physics.Raycast(probe, length, _tapMask, out var hit)) return null;
        return hit.SceneObject.CompareTag(JudgeNames.TapNoteTag) ? hit.SceneObject.GetComponent<CanClick>() : null;
    }

    /// <summary>
    /// Floor taps far from their time keep their volumes off; those due by this frame's clock are woken before the
    /// probes look, as the frame's own wake comes after the touches.
    /// </summary>
    private void WakeDueTapVolumes()
    {
        var gameplay = AMAN ??= CorGameplayManager.Instance.Here(this);
        if (gameplay == null) return;
        gameplay.AdvanceClock();
        DormantTapVolumes.Of(World).WakeUpTo(ArmingLevel.Of(gameplay, CorAudioManager.Instance.Here(this)));
    }

    /// <summary>Judges one armed note by the time of the touch, and retires it.</summary>
    private void Judge(CanClick click, bool isArc)
    {
        var note = click.Note;
        var gameplay = AMAN ??= CorGameplayManager.Instance.Here(this);
        if (note == null || gameplay == null) return;
        // The touch library reports before the frame's updates: the clock is taken to this frame's time first.
        gameplay.AdvanceClock();
        int now = gameplay.Timing;
        if (!click.TryArm()) return;
        int audioOffset = CorAudioManager.Instance.Here(this)?.AudioOffset ?? 0;
        if (HoldsBack(note, out int until) && !(until < now - audioOffset)) return;

        float d = note.Timing - (now - audioOffset + JudgeOffset);
        var verdict = TapWindows.Classify(d);
        HitTimings.Add(-d);
        var at = click.Transform.Position;
        var p = new Vector2(at.X, at.Y);
        var textAt = new Vector2(at.X, at.Y + 1.2f);
        float t = note.Timing - Math.Abs(audioOffset);
        var effects = AFMAN ??= CorEffectManager.Instance.Here(this);
        var score = ASMAN ??= CorScoreManager.Instance.Here(this);
        switch (verdict)
        {
            case TapVerdict.ExactPure:
                effects?.PlayTapNoteEffectAt(p, false, t, isArc);
                effects?.PlayTIMEEffectAt(textAt, "PURE", 0.15f, "NULL");
                score?.AddPure(1, PureTiming.Exact);
                break;
            case TapVerdict.EarlyPure:
            case TapVerdict.LatePure:
                bool early = verdict == TapVerdict.EarlyPure;
                effects?.PlayTapNoteEffectAt(p, false, t, isArc);
                effects?.PlayTIMEEffectAt(textAt, "PURE", 0.15f, CorScoreManager.PUREEORL ? (early ? "EARLY" : "LATE") : "NULL");
                score?.AddPure(1, early ? PureTiming.Early : PureTiming.Late);
                break;
            default:
                bool earlyFar = verdict == TapVerdict.EarlyFar;
                effects?.PlayTapNoteEffectAt(p, true, t, isArc);
                effects?.PlayTIMEEffectAt(textAt, "FAR", 0.15f, earlyFar ? "EARLY" : "LATE");
                score?.AddFar(earlyFar ? FarTiming.Early : FarTiming.Late);
                break;
        }
        Retire(click, isArc);
    }

    /// <summary>Whether the note waits for the arc or hold its finger is busy with, and until when.</summary>
    private static bool HoldsBack(CorNote note, out int until)
    {
        switch (note)
        {
            case CorArcTap a when a.shouldwait || a.holdwait:
                until = a.TIME;
                return true;
            case CorTap f when f.shouldwait || f.holdwait:
                until = f.TIME;
                return true;
            default:
                until = 0;
                return false;
        }
    }

    private static void Retire(CanClick click, bool isArc)
    {
        var o = click.SceneObject;
        if (!isArc)
        {
            CanClick.DropConnectionLine(click.TAP);
            o.SetActive(false);
            return;
        }
        // The pooled object is the container above the arctap: switched off, it goes back to the pool. The arctap
        // object between them stays on, as the placement, which switches on only the container, expects of a reused one.
        for (var up = o.Parent; up != null; up = up.Parent)
        {
            if (!up.CompareTag(CorArcManager.ArcTapPoolTag)) continue;
            up.SetActive(false);
            return;
        }
        o.Parent?.SetActive(false);
    }

    private SceneObject? FlashOf(int lane) => lane switch { 1 => Lane1Hit, 2 => Lane2Hit, 3 => Lane3Hit, 4 => Lane4Hit, _ => null };

    private SceneObject? HoldLightOf(int lane) => lane switch { 1 => HOLD1, 2 => HOLD2, 3 => HOLD3, 4 => HOLD4, _ => null };

    private SceneObject? LaneReferenceOf(int lane) => lane switch { 1 => OBJ1PFAB, 2 => OBJ2PFAB, 3 => OBJ3PFAB, 4 => OBJ4PFAB, _ => null };
}
