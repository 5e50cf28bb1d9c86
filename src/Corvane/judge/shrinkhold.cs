using System.Collections;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;
using Corvane.Presentation;

#pragma warning disable CS8981 // the component names are the game's own vocabulary, lower case included

namespace Corvane.Judge;

/// <summary>
/// Judges a floor hold in ticks while it crosses the judgement line. The judgement line's volume ("LINE") starts
/// the ticks; the finger hold boxes (names containing "HILD") tell it whether a finger is on the hold. Each tick is
/// PURE while a finger is on it and LOST otherwise, spread evenly over the hold's length less 0.1 s from the moment
/// it reached the line; 200 ms before the end the remaining ticks take the result of the last one.
/// </summary>
public class shrinkhold : Component, IHoldNoteReceiver
{
    public const float HeldAlpha = 0.862f;
    public const float MissedAlpha = 0.43f;

    /// <summary>Trigger events this long before a hold's start come from pooled objects still lying in the field.</summary>
    private const int StaleEventLead = 5500;

    /// <summary>Ticks end this long before the hold does.</summary>
    private const float TickMargin = 0.1f;

    /// <summary>The remaining ticks are settled this many ms before the end.</summary>
    private const int SettleLead = 200;

    private static readonly int AlphaId = Material.PropertyId("_Alpha");
    private const double UntouchedFirstTickSeconds = 0.4;

    public CorHold? HOLD;

    /// <summary>The hold's <see cref="CorNote.Timing"/> and <see cref="CorLongNote.EndTiming"/>.</summary>
    public float starttime;
    public float endtime;

    /// <summary>Hold length in seconds.</summary>
    public float duriation;

    /// <summary>Lane 1 to 4.</summary>
    public int Track;

    /// <summary>The y scale the hold manager laid the hold out with, and where its shrinking starts.</summary>
    public float distance;
    public float From;

    /// <summary>Hold ticks, and ticks judged so far.</summary>
    public int COMBO;
    public int currentCOMBO;

    /// <summary>Seconds since the current tick started, in physics time.</summary>
    public float TIME;

    public bool isready;

    /// <summary>The hold has reached the judgement line.</summary>
    public bool shouldshrink;

    /// <summary>A finger hold box is on the hold.</summary>
    public bool canhit;

    /// <summary>A finger's hold box has touched the hold at least once.</summary>
    public bool didhit;

    /// <summary>The last judged tick was PURE.</summary>
    public bool hitlast;

    public int fingerscount;
    public bool stay;
    public bool firsthit = true;
    public bool shrinkrender;

    /// <summary>The last finger hold box that entered.</summary>
    public Collider? otherbox;
    public SceneObject? otherboxGM;

    public bool colentered;
    public bool canupdate = true;
    public bool canbackward = true;

    /// <summary>Where finger boxes are parked so that the volumes they touch see them leave.</summary>
    public Vector3 boxoob = new(500f, 500f, 500f);

    public SpriteRenderer? REND;
    public Renderer? render;
    public Transform? holdtransform;

    /// <summary>The held-finger handler, whose lane highlights this hold switches.</summary>
    public FingerHeld? LFH;

    public CorTimingManager? ATMAN;
    public CorAudioManager? AUMAN;
    public CorGameplayManager? AMAN;
    public CorScoreManager? ACMAN;

    private bool _ticksCounted;
    private float _tickInterval;
    private SequenceHandle? _ticks;
    private WaitUntil? _untilTickDue;
    private WaitUntil? _untilTouchedOrLate;
    private double _untouchedSince;
    private WaitUntil? _untilEnd;
    private WaitUntil? _untilGoneFromView;

    CorHold? IHoldNoteReceiver.HOLD { set => HOLD = value; }
    float IHoldNoteReceiver.distance { set => distance = value; }
    float IHoldNoteReceiver.duriation { set => duriation = value; }
    float IHoldNoteReceiver.From { set => From = value; }
    int IHoldNoteReceiver.starttime { set => starttime = value; }
    int IHoldNoteReceiver.endtime { set => endtime = value; }
    int IHoldNoteReceiver.Track { set => Track = value; }

    private int AudioOffset => (AUMAN ??= CorAudioManager.Instance.Here(this))?.AudioOffset ?? 0;

    private int Now => (AMAN ??= CorGameplayManager.Instance.Here(this))?.Timing ?? 0;

    /// <summary>The chart moves and the game is not paused.</summary>
    private bool PlayRunning => ATMAN is { IsBackwarding: false, IsStopped: false } && Time.TimeScale != 0f;

    private bool TicksRemain => currentCOMBO < COMBO;

    protected override void Awake()
    {
        TakeManagers();
        REND ??= GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        render ??= REND;
        holdtransform = Transform;
        _untilTickDue = new WaitUntil(TickDue);
        _untilTouchedOrLate = new WaitUntil(TouchedOrLate);
        _untilEnd = new WaitUntil(EndReached);
        _untilGoneFromView = new WaitUntil(GoneFromView);
    }

    private void TakeManagers()
    {
        ATMAN ??= CorTimingManager.Instance.Here(this);
        AUMAN ??= CorAudioManager.Instance.Here(this);
        AMAN ??= CorGameplayManager.Instance.Here(this);
        ACMAN ??= CorScoreManager.Instance.Here(this);
    }

    protected override void OnEnable()
    {
        TakeManagers();
        // Normally given by the template; a scene that made the handler after the pool is searched once per copy.
        LFH ??= World.FindComponent<FingerHeld>();
        SetAlpha(HeldAlpha);
    }

    protected override void OnDisable()
    {
        HOLD = null;
        starttime = endtime = duriation = distance = From = 0f;
        Track = 0;
        COMBO = currentCOMBO = 0;
        TIME = 0f;
        isready = shouldshrink = canhit = didhit = hitlast = false;
        fingerscount = 0;
        stay = shrinkrender = colentered = false;
        firsthit = canupdate = canbackward = true;
        otherbox = null;
        otherboxGM = null;
        _ticksCounted = false;
        _ticks = null;
        SetAlpha(HeldAlpha);
    }

    // ---- trigger volumes ---------------------------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (HOLD == null || Now < HOLD.Timing + AudioOffset - StaleEventLead) return;
        var name = other.SceneObject.Name;
        if (string.Equals(name, JudgeNames.JudgementLine, StringComparison.Ordinal))
        {
            // A speed change moves and stretches the line's volume, so a hold may leave and meet it again; its ticks
            // are started once.
            if (!shouldshrink)
            {
                if (COMBO == 1) StartSequence(SingleTick());
                else _ticks = StartSequence(Ticks());
            }
            shouldshrink = true;
        }
        else if (JudgeNames.IsFingerHoldBox(name))
        {
            fingerscount++;
            stay = true;
            otherbox = other;
            otherboxGM = other.SceneObject;
            colentered = true;
            canhit = true;
            ShowHeld();
        }
        else
        {
            return;
        }
        if (EndCheck()) return;
        if (shrinkrender && shouldshrink && PlayRunning) LFH?.SetLaneHighlight(Track, true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!JudgeNames.IsFingerHoldBox(other.SceneObject.Name)) return;
        if (fingerscount > 1)
        {
            fingerscount--;
        }
        else
        {
            fingerscount = 0;
            stay = false;
        }
        if (stay)
        {
            canhit = true;
            ShowHeld();
        }
        else
        {
            if (shouldshrink)
            {
                canhit = false;
                LFH?.SetLaneHighlight(Track, false);
            }
            if (canhit)
            {
                // The finger left before the hold reached the line: it still counts as on the hold.
                ShowHeld();
            }
            else if (shouldshrink && TicksRemain)
            {
                SetAlpha(MissedAlpha);
                ShowSprite(CorHoldNoteManager.Instance.Here(this)?.DefaultSprite);
                CorEffectManager.Instance.Here(this)?.SetHoldNoteEffect(Track, false);
            }
            else
            {
                SetAlpha(HeldAlpha);
                if (TicksRemain) shrinkrender = false;
            }
        }
        EndCheck();
    }

    private void ShowHeld()
    {
        shrinkrender = true;
        if (firsthit)
        {
            firsthit = false;
            var effects = CorEffectManager.Instance.Here(this);
            if (effects != null && effects.IsActiveAndEnabled) effects.StartSequence(effects.PlayHOLDSound(starttime - Math.Abs(AudioOffset)));
        }
        SetAlpha(HeldAlpha);
        ShowSprite(CorHoldNoteManager.Instance.Here(this)?.HighlightSprite);
        CorEffectManager.Instance.Here(this)?.SetHoldNoteEffect(Track, true);
    }

    /// <summary>Once every tick is judged and the end has passed, the hold lets go of its lane; true when it did.</summary>
    private bool EndCheck()
    {
        var hold = HOLD;
        if (hold == null || !shouldshrink || !PlayRunning) return false;
        if (Now < hold.EndTiming + AudioOffset) return false;
        if (currentCOMBO != COMBO || COMBO <= 0 || hold.EndTiming == 0) return false;
        var box = otherbox?.GetComponent<holdset>();
        if (box is { iscolliding: true, finger: { } finger } && box.TRACK == Track) finger.HoldFin = false;
        LetGo();
        return true;
    }

    /// <summary>Hold effect and lane highlight off, and the object back to the pool.</summary>
    private void LetGo()
    {
        CorEffectManager.Instance.Here(this)?.SetHoldNoteEffect(Track, false);
        LFH?.SetLaneHighlight(Track, false);
        SceneObject.SetActive(false);
    }

    // ---- ticks -------------------------------------------------------------------------------------------------

    private IEnumerator Ticks()
    {
        while (true)
        {
            float budget = duriation - TickMargin;
            yield return null;
            TIME = 0f;
            if (!TicksRemain) yield break;
            isready = true;
            if (currentCOMBO == 0 && !didhit)
            {
                // A finger's box reaches the hold a frame or two after the hold reaches the line: once it has, the
                // first tick comes when it is due, as for a hold touched before. Only a hold left untouched waits
                // the whole 0.4 s, which a short hold would not outlast.
                _untouchedSince = Time.GameTime;
                yield return _untilTouchedOrLate;
                if (didhit)
                {
                    _tickInterval = budget / COMBO;
                    yield return _untilTickDue;
                }
            }
            else
            {
                _tickInterval = budget / COMBO;
                yield return _untilTickDue;
            }
            JudgeTick(canhit);
            isready = false;
        }
    }

    private bool TickDue() => TIME > _tickInterval;

    private bool TouchedOrLate() => didhit || Time.GameTime - _untouchedSince >= UntouchedFirstTickSeconds;

    private IEnumerator SingleTick()
    {
        if (!didhit) yield return new WaitSeconds(duriation / 1.4f);
        if (TicksRemain) JudgeTick(canhit || didhit);
        CorEffectManager.Instance.Here(this)?.SetHoldNoteEffect(Track, false);
        // A single tick has no settle step and no end sequence: a finger still on the hold lets it go when it
        // leaves after the end, but an untouched hold would otherwise never go back to the pool.
        yield return _untilEnd;
        if (fingerscount == 0 && !TicksRemain) LetGo();
    }

    private void JudgeTick(bool pure)
    {
        currentCOMBO++;
        var score = ACMAN ??= CorScoreManager.Instance.Here(this);
        var at = Transform.Position;
        var textAt = new Vector2(at.X, at.Y + 1.2f);
        if (pure)
        {
            score?.AddPure(1, PureTiming.Exact);
            CorEffectManager.Instance.Here(this)?.PlayTIMEEffectAt(textAt, "PURE", 0f, "NULL");
            hitlast = true;
        }
        else
        {
            SetAlpha(MissedAlpha);
            score?.AddLost(1);
            CorEffectManager.Instance.Here(this)?.PlayTIMEEffectAt(textAt, "LOST", 0f, "NULL");
            hitlast = false;
        }
    }

    // ---- physics steps -----------------------------------------------------------------------------------------

    protected override void FixedUpdate()
    {
        var timing = ATMAN;
        if (canupdate)
        {
            if (!_ticksCounted && CorTimingManager.readytorun && timing != null)
            {
                _ticksCounted = true;
                COMBO = JudgementPoints.HoldTicks((int)starttime, (int)endtime, timing.CalculateBpmByTiming((int)starttime));
            }
            if (timing is { IsBackwarding: true } && canbackward)
            {
                canbackward = false;
                canupdate = false;
                StartSequence(Rewind());
                return;
            }
            var hold = HOLD;
            if (hold != null && Now >= hold.EndTiming + AudioOffset - SettleLead && TicksRemain && COMBO > 1 && hold.EndTiming != 0)
            {
                Settle();
                return;
            }
            if (shouldshrink && isready && PlayRunning) TIME += Time.FixedDeltaTime;
        }
        if (!canbackward && timing is { IsBackwarding: false }) CarryOnAfterRewind();
    }

    /// <summary>
    /// The field went back and came forward again without taking the hold out of view: its sequences end, and it is
    /// judged on as before (its ticks go on if it is at the line), or it would never be judged nor released.
    /// </summary>
    private void CarryOnAfterRewind()
    {
        StopAllSequences();
        _ticks = null;
        canbackward = true;
        canupdate = true;
        isready = false;
        if (!shouldshrink || !TicksRemain) return;
        if (COMBO == 1) StartSequence(SingleTick());
        else _ticks = StartSequence(Ticks());
    }

    /// <summary>The remaining ticks take the result of the last judged one.</summary>
    private void Settle()
    {
        canupdate = false;
        _ticks?.Stop();
        _ticks = null;
        int n = COMBO - currentCOMBO;
        var score = ACMAN ??= CorScoreManager.Instance.Here(this);
        // With no tick judged yet there is no last result to take: whether a finger is on the hold decides.
        bool pure = currentCOMBO == 0 ? canhit || didhit : hitlast;
        if (pure) score?.AddPure(n, PureTiming.Exact);
        else score?.AddLost(n);
        currentCOMBO = COMBO;
        StartSequence(End());
    }

    private IEnumerator End()
    {
        yield return _untilEnd;
        CorEffectManager.Instance.Here(this)?.SetHoldNoteEffect(Track, false);
        var box = otherboxGM;
        if (colentered && box != null && box.ActiveInHierarchy)
        {
            box.Transform.Position = boxoob;
            yield return WaitPhysicsStep.Instance;
            box.SetActive(false);
            otherbox = null;
            otherboxGM = null;
        }
        LFH?.SetLaneHighlight(Track, false);
        SceneObject.SetActive(false);
    }

    private bool EndReached() => HOLD == null || Now >= HOLD.EndTiming + AudioOffset;

    private IEnumerator Rewind()
    {
        yield return _untilGoneFromView;
        CorEffectManager.Instance.Here(this)?.SetHoldNoteEffect(Track, false);
        LFH?.SetLaneHighlight(Track, false);
        var hold = HOLD;
        if (hold != null)
        {
            hold.TPOBJ = null;
            var holds = CorHoldNoteManager.Instance.Here(this);
            if (holds != null && holds.IsActiveAndEnabled) holds.StartSequence(holds.HOLDS(hold));
        }
        SceneObject.SetActive(false);
    }

    private bool GoneFromView() => HOLD == null || ATMAN == null || !ATMAN.ShouldRender(HOLD.Timing + AudioOffset, 0);

    // ---- looks -------------------------------------------------------------------------------------------------

    private void SetAlpha(float alpha) => render?.Material?.SetFloat(AlphaId, alpha);

    private void ShowSprite(Sprite? sprite)
    {
        if (REND != null && sprite != null) REND.Sprite = sprite;
    }
}
