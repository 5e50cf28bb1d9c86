using System.Collections;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Gameplay;

namespace Corvane.Judge;

/// <summary>
/// On an arctap's box: narrows the box when another arctap overlaps it, so each can be touched on its own, and
/// marks an arctap that lies just after the start of a solid arc or near the end of a hold, so that the finger
/// already busy there does not judge it at once.
/// </summary>
public class ShrinkCOL : Component
{
    /// <summary>How far the coincidence ray looks toward the judgement line.</summary>
    public const float RayLength = 150f;

    /// <summary>An arc start or hold end this many ms or more from the arctap does not hold it back.</summary>
    public const int CoincidenceWindow = 176;

    public CanClick? CCK;

    public BoxCollider? COLLIDER;

    /// <summary>Layers the coincidence ray meets; when the template leaves it at 0, everything but the play screen's ray targets.</summary>
    public int mask;

    /// <summary>The coincidence ray has been sent for this use of the object.</summary>
    public bool didsend;

    public int TIME;

    public Vector3 Normalsize = new(4.5f, 4f, 1f);
    public Vector3 Reducedsize = new(2.4f, 2.2f, 1f);

    private WaitUntil? _untilArcTapKnown;

    protected override void Awake()
    {
        CCK ??= GetComponent<CanClick>();
        COLLIDER ??= GetComponent<BoxCollider>();
        if (mask == 0) mask = DefaultMask();
        _untilArcTapKnown = new WaitUntil(ArcTapKnown);
    }

    /// <summary>Everything the ray could mean to meet (caps, holds), without the play screen's ray targets, notes and fail volumes.</summary>
    public static int DefaultMask() =>
        PhysicsWorld.DefaultRaycastLayers & ~Layers.GetMask(JudgeNames.LanesLayer, JudgeNames.HitAreaLayer, JudgeNames.TapsLayer,
            JudgeNames.ArcTapsLayer, JudgeNames.FloorFailLayer, JudgeNames.SkyFailLayer, JudgeNames.FingerSkyLayer);

    protected override void OnEnable() => StartSequence(SendOnce());

    protected override void OnDisable()
    {
        if (COLLIDER != null) COLLIDER.Size = Normalsize;
        TIME = 0;
        didsend = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(JudgeNames.ArcTapTag) && COLLIDER != null) COLLIDER.Size = Reducedsize;
    }

    private bool ArcTapKnown() => CCK?.ATAP != null;

    private IEnumerator SendOnce()
    {
        yield return _untilArcTapKnown;
        if (didsend) yield break;
        didsend = true;
        SendCoincidenceRay();
    }

    /// <summary>
    /// Looks toward the judgement line for what the arctap's finger may still be busy with: the cap of a solid arc
    /// that started shortly before, or a hold that ends close by. Found, the arctap waits until a little after it.
    /// </summary>
    public void SendCoincidenceRay()
    {
        var arctap = CCK?.ATAP;
        if (arctap == null) return;
        var ray = new Ray(Transform.Position, Vector3.UnitZ);
        if (!World.Physics.Raycast(ray, RayLength, mask, out var hit)) return;
        var hitObject = hit.SceneObject;
        if (IsArcCap(hitObject))
        {
            // The cap itself once its arc is at the line; before that, the box that stands where it will be.
            var arc = hitObject.GetComponentInParent<IArcCap>()?.parentArc?.arc ?? hitObject.GetComponent<ArcStartProbe>()?.Arc;
            if (arc == null || arc.IsVoid) return;
            if (!Coincides(arctap.Timing, arc.Timing)) return;
            arctap.shouldwait = true;
            arctap.TIME = WaitUntilAfter(arc.Timing, arctap.Timing);
            return;
        }
        var hold = hitObject.GetComponent<shrinkhold>()?.HOLD;
        if (hold == null) return;
        if (!Coincides(arctap.Timing, hold.EndTiming)) return;
        arctap.holdwait = true;
        arctap.TIME = WaitUntilAfter(hold.EndTiming, arctap.Timing);
    }

    /// <summary>
    /// An arc's cap: tagged "ArcCaps", or, where the cap's own tag must be the pool's, on the layer of that name.
    /// </summary>
    private static bool IsArcCap(SceneObject o)
    {
        if (o.CompareTag(JudgeNames.ArcCapsTag)) return true;
        int capLayer = Layers.NameToLayer(JudgeNames.ArcCapsTag);
        return capLayer >= 0 && o.Layer == capLayer;
    }

    private static bool Coincides(int arctap, int other)
    {
        long apart = Math.Abs((long)arctap - other);
        return apart < CoincidenceWindow && apart != 0;
    }

    private static int WaitUntilAfter(int other, int arctap) => other + (int)(((long)arctap - other) / 1.2);
}
