using System.Collections;
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;
using EngineFinger = Corvane.Engine.Input.Finger;

namespace Corvane.Judge;

/// <summary>
/// Keeps, for every finger that stays down, a hold box on the floor lane under it and an arc box under it in the sky
/// area; the hold and arc judgements judge by meeting these boxes. When the finger lifts (or slides to another lane)
/// its boxes are parked far away for one physics step before they are switched off, so that the volumes they
/// touched see them leave.
/// </summary>
public class FingerHeld : Component
{
    /// <summary>How far the held finger's rays look.</summary>
    private const float RayLength = 999f;

    public Camera? choose;

    /// <summary>Lane hit objects, lit while a finger holds their lane.</summary>
    public SceneObject? Lane1Hit;
    public SceneObject? Lane2Hit;
    public SceneObject? Lane3Hit;
    public SceneObject? Lane4Hit;

    /// <summary>The expiry of each lane hit object.</summary>
    public deactivate? deac1;
    public deactivate? deac2;
    public deactivate? deac3;
    public deactivate? deac4;

    /// <summary>While one of these is active, its lane's hit object is not re-armed.</summary>
    public SceneObject? Hit1;
    public SceneObject? Hit2;
    public SceneObject? Hit3;
    public SceneObject? Hit4;

    /// <summary>Where each lane's hold box is put.</summary>
    public SceneObject? LANE1PFAB;
    public SceneObject? LANE2PFAB;
    public SceneObject? LANE3PFAB;
    public SceneObject? LANE4PFAB;

    /// <summary>Lane highlights, switched by the hold judgement and the hold boxes.</summary>
    public SceneObject? TRACKOVL1;
    public SceneObject? TRACKOVL2;
    public SceneObject? TRACKOVL3;
    public SceneObject? TRACKOVL4;

    public CorTimingManager? ATMAN;

    /// <summary>One per finger down.</summary>
    public List<Link> links = new();

    public int layer_masklane;
    public int layer_maskarea;

    /// <summary>Parking places of released hold boxes and of released arc boxes.</summary>
    public Vector3 boxoob = new(500f, 500f, 500f);
    public Vector3 ACoob = new(-500f, 500f, 500f);

    public bool IgnoreStartedOverGui = true;

    /// <summary>When set, a touch only counts while this widget is selected (under the pointer or pressed).</summary>
    public UiSelectable? RequiredSelectable;

    /// <summary>Carried for the touch library's configuration; the game does not use them.</summary>
    public float MinimumAge;
    public float MaximumMovement;

    private readonly Stack<Link> _freeLinks = new();
    private Action<EngineFinger>? _onDown;
    private Action<EngineFinger>? _onSet;
    private Action<EngineFinger>? _onUp;
    private bool _subscribed;

    public event Action<Finger>? OnHeldDown;
    public event Action<Finger>? OnHeldSet;
    public event Action<Finger>? OnHeldUp;

    protected override void Awake()
    {
        deac1 ??= Lane1Hit?.GetComponent<deactivate>();
        deac2 ??= Lane2Hit?.GetComponent<deactivate>();
        deac3 ??= Lane3Hit?.GetComponent<deactivate>();
        deac4 ??= Lane4Hit?.GetComponent<deactivate>();
        RequiredSelectable ??= GetComponent<UiSelectable>();
        TakeLayerMasks();
        _onDown = OnFingerDown;
        _onSet = OnFingerSet;
        _onUp = OnFingerUp;
    }

    private void TakeLayerMasks()
    {
        if (layer_masklane == 0) layer_masklane = Layers.GetMask(JudgeNames.LanesLayer);
        if (layer_maskarea == 0) layer_maskarea = Layers.GetMask(JudgeNames.HitAreaLayer);
    }

    protected override void OnEnable()
    {
        ATMAN ??= CorTimingManager.Instance.Here(this);
        TakeLayerMasks();
        if (_subscribed) return;
        var input = World.Fingers;
        input.FingerDown += _onDown;
        input.FingerSet += _onSet;
        input.FingerUp += _onUp;
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        var input = World.Fingers;
        input.FingerDown -= _onDown;
        input.FingerSet -= _onSet;
        input.FingerUp -= _onUp;
        _subscribed = false;
    }

    private static bool IsSelected(UiSelectable s) => s.State is UiSelectionState.Highlighted or UiSelectionState.Pressed;

    /// <summary>Switches the highlight of lane <paramref name="track"/> (1 to 4); other lanes have none.</summary>
    public void SetLaneHighlight(int track, bool on)
    {
        var highlight = track switch { 1 => TRACKOVL1, 2 => TRACKOVL2, 3 => TRACKOVL3, 4 => TRACKOVL4, _ => null };
        highlight?.SetActive(on);
    }

    private Link? LinkOf(Finger finger)
    {
        for (int i = 0; i < links.Count; i++)
            if (links[i].Finger == finger) return links[i];
        return null;
    }

    public void OnFingerDown(EngineFinger record)
    {
        if (IgnoreStartedOverGui && record.StartedOverGui) return;
        if (RequiredSelectable != null && !IsSelected(RequiredSelectable)) return;
        var finger = Finger.Of(record);
        finger.Touch++;
        // The last touch's boxes are still being released: this touch takes boxes of its own.
        if (finger.CRUNNING) LetGoOfLiftedBoxes(finger);
        var link = LinkOf(finger);
        if (link == null)
        {
            link = _freeLinks.Count > 0 ? _freeLinks.Pop() : new Link();
            link.Finger = finger;
            links.Add(link);
        }
        link.LastSet = false;
        link.TotalScaledDelta = Vector2.Zero;
    }

    /// <summary>Every frame while the finger is down: its boxes follow it.</summary>
    public void OnFingerSet(EngineFinger record)
    {
        var finger = Finger.Of(record);
        var link = LinkOf(finger);
        if (link == null) return;
        link.TotalScaledDelta += record.ScaledDelta;
        // A finger that first landed on a lane is as much on the field as one that landed elsewhere: holding
        // needs either, or a player who always starts on the lanes could never hold anything.
        if (!finger.setable && !finger.downable) return;
        var camera = choose;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(record.ScreenPosition);
        bool running = Time.TimeScale != 0f;
        var physics = World.Physics;

        if (running && physics.Raycast(ray, RayLength, layer_maskarea, out var sky)
            && string.Equals(sky.SceneObject.Name, JudgeNames.HitArea, StringComparison.Ordinal))
        {
            FollowInTheSky(finger, sky.Point);
        }

        if (running && physics.Raycast(ray, RayLength, layer_masklane, out var floor))
        {
            int lane = JudgeNames.LaneOf(floor.SceneObject.Name);
            if (lane != 0 && !finger.isrunning && !finger.HoldFin) HoldLane(finger, lane);
        }

        OnHeldDown?.Invoke(finger);
        OnHeldSet?.Invoke(finger);
    }

    private void FollowInTheSky(Finger finger, Vector3 point)
    {
        var pool = ObjectPooler.SharedInstance.Here(this);
        if (finger.tempPREFAB == null)
        {
            var arcBox = pool?.GetPooledObject(JudgeNames.ArcBoxTag);
            var constant = pool?.GetPooledObject(JudgeNames.ConstantBoxTag);
            if (arcBox == null || constant == null) return;
            var at = new Vector3(point.X, point.Y, 0f);
            arcBox.Transform.Position = at;
            constant.Transform.Position = at;
            finger.tempPREFAB = arcBox;
            finger.CONSTANTBOX = constant;
            finger.Arcbox = arcBox.GetComponent<ARCHIT>();
            if (finger.Arcbox != null) finger.Arcbox.finger = finger;
            arcBox.SetActive(true);
            constant.SetActive(true);
            return;
        }
        float y = point.Y;
        if (!CorGameplayManager.hascameramove) y = Math.Clamp(y, 0f, JudgeNames.SkyTop);
        var to = new Vector3(point.X, y, 0f);
        if (finger.Arcbox is not { arcfollowing: true }) finger.tempPREFAB.Transform.Position = to;
        if (finger.CONSTANTBOX != null) finger.CONSTANTBOX.Transform.Position = to;
    }

    private void HoldLane(Finger finger, int lane)
    {
        finger.isrunning = true;
        if (LaneHitBlockerOf(lane) is not { ActiveInHierarchy: true })
        {
            LaneHitOf(lane)?.SetActive(true);
            var expiry = ExpiryOf(lane);
            if (expiry != null)
            {
                expiry.StopAllSequences();
                expiry.isrunning = false;
            }
        }
        string tag = JudgeNames.HoldBoxTag(lane);
        if (finger.currentbox == null)
        {
            var box = ObjectPooler.SharedInstance.Here(this)?.GetPooledObject(tag);
            if (box != null)
            {
                box.Transform.Position = boxoob;
                var timing = ATMAN ??= CorTimingManager.Instance.Here(this);
                if (timing != null && timing.CurrentSpeed >= 0f) FitToSpeed(box.GetComponent<BoxCollider>(), timing);
                var set = box.GetComponent<holdset>();
                box.SetActive(true);
                if (set != null) set.finger = finger;
                var anchor = AnchorOf(lane);
                if (anchor != null) box.Transform.Position = anchor.Transform.Position;
                finger.holdboxes = box;
                finger.currentbox = box;
            }
        }
        else if (!finger.currentbox.Name.Contains(tag, StringComparison.Ordinal))
        {
            finger.HoldFin = true;
            StartSequence(DestroyBOX(finger));
        }
        finger.isrunning = false;
    }

    /// <summary>The hold box's length along the field for this scroll speed and chart speed.</summary>
    private static void FitToSpeed(BoxCollider? box, CorTimingManager timing)
    {
        if (box == null) return;
        float b = timing.DEFAULTBPM / 100f;
        float height = b * (timing.DropRate * scalelane2.HoldBoxLengthFactor / 1.8f) / b * timing.CurrentSpeed;
        float centre = b * (timing.DropRate * scalelane2.HoldBoxCentreFactor / 1.8f) / b * timing.CurrentSpeed;
        // A chart whose most frequent tempo is 0 would give no number; the tempo cancels out anyway.
        if (!float.IsFinite(height) || !float.IsFinite(centre))
        {
            height = timing.DropRate * scalelane2.HoldBoxLengthFactor / 1.8f * timing.CurrentSpeed;
            centre = timing.DropRate * scalelane2.HoldBoxCentreFactor / 1.8f * timing.CurrentSpeed;
        }
        var size = box.Size;
        var middle = box.Center;
        box.Size = new Vector3(size.X, height, size.Z);
        box.Center = new Vector3(middle.X, centre, middle.Z);
    }

    public void OnFingerUp(EngineFinger record)
    {
        if (Time.TimeScale == 0f) return;
        var finger = Finger.Of(record);
        finger.CRUNNING = true;
        // This lift's arc boxes wait for this lift's hold box, not for the last one's.
        finger.shouldrun = false;
        var holdGone = StartSequence(HoldLeeway(finger));
        StartSequence(DeleteBOX(finger, holdGone));
        var link = LinkOf(finger);
        if (link == null) return;
        if (link.LastSet) OnHeldUp?.Invoke(finger);
        links.Remove(link);
        link.Finger = null;
        _freeLinks.Push(link);
    }

    /// <summary>Takes the boxes of a lift still being released off the record; the releases finish with them.</summary>
    private static void LetGoOfLiftedBoxes(Finger finger)
    {
        finger.holdboxes = null;
        finger.currentbox = null;
        finger.tempPREFAB = null;
        finger.CONSTANTBOX = null;
        finger.Arcbox = null;
        finger.HoldFin = false;
        finger.CRUNNING = false;
    }

    // ---- releases ----------------------------------------------------------------------------------------------
    // Each release takes its boxes when it starts and always lets go of them; it changes the finger's own fields
    // only while the finger is still on the touch the release was started for.

    /// <summary>The finger slid to another lane: its old hold box goes, and the new lane's comes in a later frame.</summary>
    public IEnumerator DestroyBOX(Finger finger)
    {
        var box = finger.holdboxes;
        int touch = finger.Touch;
        yield return null;
        if (box != null)
        {
            box.Transform.Position = boxoob;
            yield return WaitPhysicsStep.Instance;
            box.SetActive(false);
        }
        if (!ForgetHoldBox(finger, touch, box)) yield break;
        finger.HoldFin = false;
    }

    /// <summary>The finger lifted: its hold box goes first.</summary>
    public IEnumerator HoldLeeway(Finger finger)
    {
        var box = finger.holdboxes;
        int touch = finger.Touch;
        yield return null;
        if (box != null) box.Transform.Position = boxoob;
        yield return WaitPhysicsStep.Instance;
        box?.SetActive(false);
        if (!ForgetHoldBox(finger, touch, box)) yield break;
        finger.shouldrun = true;
    }

    /// <summary>Takes a released hold box off the finger if it is still on the touch the release was for; says whether it is.</summary>
    private static bool ForgetHoldBox(Finger finger, int touch, SceneObject? box)
    {
        if (finger.Touch != touch) return false;
        if (finger.holdboxes == box) finger.holdboxes = null;
        if (finger.currentbox == box) finger.currentbox = null;
        return true;
    }

    /// <summary>
    /// The finger lifted: once its hold box is gone (<paramref name="holdGone"/>, or the finger's flag without it),
    /// its arc box and constant box go.
    /// </summary>
    public IEnumerator DeleteBOX(Finger finger, SequenceHandle? holdGone = null)
    {
        var arcHit = finger.Arcbox;
        var arcBox = finger.tempPREFAB;
        var constant = finger.CONSTANTBOX;
        int touch = finger.Touch;
        if (holdGone != null) yield return holdGone;
        else while (!finger.shouldrun) yield return null;
        if (arcHit != null)
        {
            arcHit.finger = null;
            arcHit.Color = -1;
        }
        bool sameTouch = finger.Touch == touch;
        if (sameTouch && finger.Arcbox == arcHit) finger.Arcbox = null;
        if (arcBox != null)
        {
            arcBox.Transform.Position = ACoob;
            if (constant != null) constant.Transform.Position = ACoob;
            yield return WaitPhysicsStep.Instance;
            arcBox.SetActive(false);
            constant?.SetActive(false);
            sameTouch = finger.Touch == touch;
            if (sameTouch && finger.tempPREFAB == arcBox) finger.tempPREFAB = null;
            if (sameTouch && finger.CONSTANTBOX == constant) finger.CONSTANTBOX = null;
        }
        if (finger.Touch != touch) yield break;
        finger.HoldFin = false;
        finger.CRUNNING = false;
    }

    private SceneObject? LaneHitOf(int lane) => lane switch { 1 => Lane1Hit, 2 => Lane2Hit, 3 => Lane3Hit, 4 => Lane4Hit, _ => null };

    private SceneObject? LaneHitBlockerOf(int lane) => lane switch { 1 => Hit1, 2 => Hit2, 3 => Hit3, 4 => Hit4, _ => null };

    private deactivate? ExpiryOf(int lane) => lane switch { 1 => deac1, 2 => deac2, 3 => deac3, 4 => deac4, _ => null };

    private SceneObject? AnchorOf(int lane) => lane switch { 1 => LANE1PFAB, 2 => LANE2PFAB, 3 => LANE3PFAB, 4 => LANE4PFAB, _ => null };
}
