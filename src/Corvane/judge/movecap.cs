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
/// Judges a solid arc from its cap, the marker that rides the point where the arc meets the judgement line. It
/// claims a finger's arc box near the cap and keeps it on the arc, judges the arc's ticks one after another (PURE
/// while a finger is on the arc, LOST otherwise; a LOST leaves the arc missed for half a second), and 200 ms before
/// the end settles the remaining ticks by the last-hit flag of the arc's colour. Trace arcs are never judged.
/// </summary>
/// <remarks>
/// The arc's per-frame pass runs 0.1 s of game time after the frame that started it, and a finger leaving the arc
/// keeps it for a second. Both waits are started on every frame, so they are kept as queues of due moments rather
/// than as sequences, which would be allocated on every frame of play.
/// </remarks>
public class movecap : Component, IArcCap
{
    /// <summary>How far (world units) a finger box may be from the cap to be taken, and from its finger before it is given up.</summary>
    public const float Reach = 3f;

    public const float PassDelay = 0.1f;
    public const float Leeway = 1f;
    public const float FingerLostDelay = 0.4f;
    public const float MissResetDelay = 0.5f;

    /// <summary>The remaining ticks are settled this many ms before the arc's end.</summary>
    public const int SettleLead = 200;

    /// <summary>The ticks end this much (seconds) before the judged length does.</summary>
    public const float TickMargin = 0.14f;

    public const int RedColor = 1;

    private static readonly WaitSeconds FingerLostWait = new(FingerLostDelay);
    private static readonly WaitSeconds MissResetWait = new(MissResetDelay);
    private static readonly WaitSeconds ShortVerdictWait = new(0.01f);

    public CorArcRenderer? parentArc;
    public bool specialhit;
    public int COMBO;
    public int currentCOMBO;
    public float START;
    public float END;
    public float duriation;

    /// <summary>Seconds since the current tick started.</summary>
    public float TIME;

    public bool isready;
    public bool isinrange;
    public bool canmove = true;
    public bool hasrun;
    public bool stay;
    public bool iscolliding;
    public bool canhit;
    public bool notemissed;
    public bool isrun;
    public bool hitlast;
    public bool firsthit = true;
    public bool lostrunning;

    public ARCHIT? FINGERBOX;
    public Transform? BOXPOS;
    public Transform? ACTUALBOX;
    public Finger? FINGER;

    /// <summary>Hit particles at the cap.</summary>
    public ParticleEmitter? JUDeffect;

    /// <summary>The cap's own volume (tag "ArcCaps").</summary>
    public BoxCollider? thisobj;

    public Transform? Captransform;
    public CorScoreManager? ACMAN;

    /// <summary>The finger arc boxes found in the last search.</summary>
    public List<SceneObject> ACS = new();

    private readonly GameTimeQueue _passes = new();
    private readonly GameTimeQueue _leeways = new();
    private SequenceHandle? _ticks;
    private Verdict _lastVerdict;

    private enum Verdict : byte { None, Returned, Hit }

    CorArcRenderer? IArcCap.parentArc { get => parentArc; set => parentArc = value; }
    bool IArcCap.specialhit { get => specialhit; set => specialhit = value; }
    int IArcCap.COMBO { get => COMBO; set => COMBO = value; }
    int IArcCap.currentCOMBO => currentCOMBO;
    float IArcCap.duriation => duriation;
    bool IArcCap.isinrange { get => isinrange; set => isinrange = value; }
    bool IArcCap.firsthit => firsthit;
    bool IArcCap.iscolliding => iscolliding;
    bool IArcCap.notemissed => notemissed;
    void IArcCap.CalculateCombo() => CalculateCombo();
    void IArcCap.EnableCapVolume() => EnableCapVolume();
    void IArcCap.StartJudging(string sequenceName) => StartJudging(sequenceName);
    void IArcCap.StopJudgeEffect() => StopJudgeEffect();

    private CorArc? Arc => parentArc?.arc;

    private bool TicksRemain => currentCOMBO < COMBO;

    private static bool Paused => Time.TimeScale == 0f;

    private CorTimingManager? TimingManager => Mine(CorTimingManager.Instance);

    private bool FieldHalted => TimingManager is { } t && (t.IsBackwarding || t.IsStopped);

    private bool RedFlag(CorArc arc) => arc.Color == RedColor;

    protected override void Awake()
    {
        ACMAN = CorScoreManager.Instance;
        thisobj ??= GetComponent<BoxCollider>();
        JUDeffect ??= GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        Captransform = Transform;
        if (thisobj != null) thisobj.Enabled = false;
    }

    /// <summary>Back to the pool: a claimed box is let go, and everything goes back to how a fresh cap starts.</summary>
    protected override void OnDisable()
    {
        StopAllSequences();
        ReleaseBox();
        _passes.Clear();
        _leeways.Clear();
        _ticks = null;
        _lastVerdict = Verdict.None;
        StopJudgeEffect();
        parentArc = null;
        specialhit = false;
        COMBO = 0;
        currentCOMBO = 0;
        START = 0f;
        END = 0f;
        duriation = 0f;
        TIME = 0f;
        isready = false;
        isinrange = false;
        canmove = true;
        hasrun = false;
        stay = false;
        iscolliding = false;
        canhit = false;
        notemissed = false;
        isrun = false;
        hitlast = false;
        firsthit = true;
        lostrunning = false;
        FINGERBOX = null;
        BOXPOS = null;
        ACTUALBOX = null;
        FINGER = null;
        ACS.Clear();
    }

    // ---- the ticks -------------------------------------------------------------------------------------------------

    /// <summary>Counts the arc's ticks into <see cref="COMBO"/>; trace arcs and arcs starting in a stopped or backward section have none.</summary>
    public void CalculateCombo()
    {
        var arc = Arc;
        if (arc == null) return;
        START = arc.Timing;
        END = arc.EndTiming;
        var timing = TimingManager;
        if (arc.IsVoid || timing == null) return;
        float bpm = timing.CalculateBpmByTiming(arc.Timing);
        if (!(bpm > 0f)) return;
        COMBO += JudgementPoints.ArcTicks(arc.Timing, arc.EndTiming, bpm, parentArc!.IsHead);
    }

    public void EnableCapVolume()
    {
        if (thisobj != null) thisobj.Enabled = true;
    }

    public void StartJudging(string sequenceName)
    {
        // A cap already handed back to the pool has nothing left to judge.
        if (!SceneObject.ActiveInHierarchy) return;
        if (sequenceName == ArcJudging.Ticks)
        {
            if (_ticks is { IsDone: false }) return;
            _ticks = StartSequence(judgeholds());
        }
        else if (sequenceName == ArcJudging.SingleVerdict)
        {
            StartSequence(givecombo());
        }
    }

    public void StopJudgeEffect()
    {
        if (JUDeffect == null || !JUDeffect.IsPlaying) return;
        JUDeffect.Stop(clear: true);
        JUDeffect.Enabled = false;
    }

    private void PlayJudgeEffect()
    {
        if (JUDeffect == null || JUDeffect.IsEmitting) return;
        JUDeffect.Enabled = true;
        JUDeffect.Play();
    }

    // ---- every frame -----------------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (parentArc != null)
        {
            var arc = Arc;
            if (canmove && arc != null && !arc.IsVoid) _passes.Add(Time.GameTime, PassDelay);
        }
        else if (JUDeffect != null && JUDeffect.IsPlaying)
        {
            StopJudgeEffect();
        }
    }

    protected override void LateUpdate()
    {
        double now = Time.GameTime;
        while (_leeways.TakeDue(now)) LeewayEnds();
        while (_passes.TakeDue(now))
        {
            Pass();
            // The settle step stops every wait of the cap, the passes still to come included.
            if (!canmove) _passes.Clear();
        }
    }

    /// <summary>One pass: the cap keeps its finger box on the arc and tells the arc whether a finger is on it.</summary>
    private void Pass()
    {
        var renderer = parentArc;
        if (renderer == null) return;
        if (!renderer.SceneObject.ActiveInHierarchy && renderer.HeadRenderer != null) renderer.HeadRenderer.Enabled = false;
        var arc = renderer.arc;
        if (!renderer.CANRENDER || arc == null || arc.IsVoid) return;

        duriation = arc.EndTiming / 1000f - arc.Timing / 1000f;
        if (duriation != 0f) duriation -= 0.05f;
        if (CorTimingManager.Shouldrun && !hasrun)
        {
            hasrun = true;
            CalculateCombo();
        }

        if (notemissed && !isrun)
        {
            isrun = true;
            StartSequence(MissReset());
        }

        if (COMBO > 0 && !TicksRemain)
        {
            arc.arcFin = true;
            StopJudgeEffect();
        }

        bool halted = FieldHalted;
        if (FINGERBOX == null && !notemissed && isinrange && !arc.arcFin && TicksRemain && !Paused && !halted) ClaimBox(arc);

        int now = Mine(CorGameplayManager.Instance)?.Timing ?? 0;
        int offset = Mine(CorAudioManager.Instance)?.AudioOffset ?? 0;
        if (now >= arc.EndTiming + offset - SettleLead && renderer.movestarted && TicksRemain && COMBO != 1 && arc.EndTiming != 0)
        {
            Settle(arc);
            return;
        }

        if (FINGERBOX == null || Paused || halted) stay = false;
        if (FINGERBOX != null)
        {
            stay = true;
            float d = BOXPOS != null && ACTUALBOX != null ? Vector3.Distance(BOXPOS.Position, ACTUALBOX.Position) : 0f;
            if (!specialhit)
            {
                var cap = Transform.Position;
                FINGERBOX.Transform.Position = new Vector3(cap.X, cap.Y, 0f);
            }
            if (d > Reach && !lostrunning)
            {
                StartSequence(FingerLost());
                // The box is still claimed until the finger-lost wait ends: the finger counts as on the arc until then,
                // and for the leeway's second after, rather than from the moment the drift is seen.
                stay = true;
            }
        }

        if (!isinrange || halted || Paused) return;

        if (stay)
        {
            iscolliding = true;
            canhit = true;
            // A verdict the arc already shows is not asked for again on every frame.
            if (!notemissed && (_lastVerdict != Verdict.Returned || !renderer.isalpha_))
            {
                _lastVerdict = Verdict.Returned;
                renderer.StartSequence(renderer.Returnhit());
            }
            if (!renderer.isalpha_ && _lastVerdict != Verdict.Hit)
            {
                _lastVerdict = Verdict.Hit;
                renderer.StartSequence(renderer.Washit());
            }
            if (TicksRemain) PlayJudgeEffect();
        }
        else
        {
            StopJudgeEffect();
            _leeways.Add(Time.GameTime, Leeway);
        }

        if (isready) TIME += Time.DeltaTime;
    }

    /// <summary>Takes the first free finger box near the cap; boxes near it that other arcs hold only vouch for the colour.</summary>
    private void ClaimBox(CorArc arc)
    {
        ACS.Clear();
        var cap = Transform.Position;
        var boxes = ARCHIT.Active;
        for (int i = 0; i < boxes.Count; i++)
        {
            var box = boxes[i];
            if (!ReferenceEquals(box.World, World) || !box.SceneObject.ActiveInHierarchy) continue;
            ACS.Add(box.SceneObject);
            if (Vector3.Distance(box.Transform.Position, cap) > Reach) continue;
            if (specialhit || (!box.arcfollowing && (box.Color == -1 || box.Color == arc.Color)))
            {
                Take(arc, box);
                return;
            }
            stay = true;
            SetFlag(arc, true);
        }
    }

    private void Take(CorArc arc, ARCHIT box)
    {
        if (firsthit && duriation > 0f)
        {
            firsthit = false;
            Mine(CorEffectManager.Instance)?.PlayArcSound();
        }
        stay = true;
        FINGERBOX = box;
        if (!specialhit)
        {
            box.arcfollowing = true;
            box.Color = arc.Color;
            arc.arcFin = true;
        }
        BOXPOS = box.Transform;
        FINGER = box.finger;
        ACTUALBOX = FINGER?.CONSTANTBOX?.Transform;
    }

    /// <summary>Close to the end the ticks still to come take the result of the colour's last judged tick.</summary>
    private void Settle(CorArc arc)
    {
        canmove = false;
        StopAllSequences();
        _ticks = null;
        _leeways.Clear();
        lostrunning = false;
        stay = true;
        arc.arcFin = true;
        ReleaseBox();
        int n = COMBO - currentCOMBO;
        var score = Score;
        if (Flag(arc))
        {
            score?.AddPure(n, PureTiming.Exact);
        }
        else
        {
            score?.AddLost(n);
            SetFlag(arc, false);
        }
        currentCOMBO = COMBO;
    }

    // ---- waits -----------------------------------------------------------------------------------------------------

    /// <summary>A finger that left the arc a second ago no longer counts as on it.</summary>
    private void LeewayEnds()
    {
        stay = false;
        iscolliding = false;
        canhit = false;
        var renderer = parentArc;
        if (renderer != null && renderer.isalpha_ && renderer.SceneObject.ActiveInHierarchy)
        {
            _lastVerdict = Verdict.None;
            renderer.StartSequence(renderer.Nothit());
        }
    }

    /// <summary>A finger box that drifted away from its finger is given up a moment later.</summary>
    public IEnumerator FingerLost()
    {
        stay = false;
        lostrunning = true;
        yield return FingerLostWait;
        ReleaseBox();
        lostrunning = false;
    }

    /// <summary>Half a second after a lost tick the arc, and its chain, may be taken again.</summary>
    public IEnumerator MissReset()
    {
        yield return MissResetWait;
        notemissed = false;
        var renderer = parentArc;
        var group = renderer?.arc?.ArcGroup;
        if (group != null)
            for (int i = 0; i < group.Count; i++) group[i].arcFin = false;
        if (renderer != null)
        {
            var segments = renderer.segments;
            for (int i = 0; i < segments.Count; i++)
            {
                segments[i].Color = renderer.currentcolor;
                segments[i].Alpha = 0.57f;
            }
        }
        _lastVerdict = Verdict.None;
        isrun = false;
    }

    /// <summary>The ticks, spread evenly over the arc's judged length from the moment its start reached the line.</summary>
    public IEnumerator judgeholds()
    {
        while (true)
        {
            yield return null;
            TIME = 0f;
            isready = true;
            float budget = duriation - TickMargin;
            if (budget < 0f) budget = duriation;
            while (!(TIME > budget / COMBO)) yield return null;

            currentCOMBO += 1;
            var arc = Arc;
            if (!canhit || notemissed)
            {
                Score?.AddLost(1);
                notemissed = true;
                ShowText("LOST");
                if (arc != null) SetFlag(arc, false);
                hitlast = false;
            }
            else
            {
                Score?.AddPure(1, PureTiming.Exact);
                ShowText("PURE");
                if (arc != null) SetFlag(arc, true);
                hitlast = true;
            }

            isready = false;
            if (!TicksRemain)
            {
                ReleaseBox();
                if (parentArc != null) parentArc.readytodeac = true;
                _ticks = null;
                yield break;
            }
        }
    }

    /// <summary>One verdict for all the ticks of an arc too short to be judged tick by tick.</summary>
    public IEnumerator givecombo()
    {
        if (canhit || duriation <= 0f) yield return ShortVerdictWait;
        else yield return new WaitSeconds(duriation / 1.8f);

        int n = COMBO - currentCOMBO;
        var arc = Arc;
        bool pure = duriation != 0f ? canhit && !notemissed : arc != null && Flag(arc);
        if (pure)
        {
            Score?.AddPure(n, PureTiming.Exact);
            if (firsthit)
            {
                firsthit = false;
                Mine(CorEffectManager.Instance)?.PlayArcSound();
            }
            ShowText("PURE");
            if (arc != null) SetFlag(arc, true);
            hitlast = true;
        }
        else
        {
            Score?.AddLost(n);
            if (arc != null) SetFlag(arc, false);
            if (duriation != 0f) ShowText("LOST");
            hitlast = false;
        }
        currentCOMBO = COMBO;
        ReleaseBox();
        if (parentArc != null) parentArc.readytodeac = true;
    }

    // ---- helpers ---------------------------------------------------------------------------------------------------

    private void ReleaseBox()
    {
        if (FINGERBOX != null) FINGERBOX.arcfollowing = false;
        FINGERBOX = null;
    }

    private CorScoreManager? Score => ACMAN = Mine(ACMAN) ?? Mine(CorScoreManager.Instance);

    private bool Flag(CorArc arc) => RedFlag(arc) ? CorTimingManager.previousarchitred : CorTimingManager.previousarchitblue;

    private void SetFlag(CorArc arc, bool value)
    {
        if (RedFlag(arc)) CorTimingManager.previousarchitred = value;
        else CorTimingManager.previousarchitblue = value;
    }

    private void ShowText(string type)
    {
        var p = Transform.Position;
        Mine(CorEffectManager.Instance)?.PlayTIMEEffectAt(new Vector2(p.X, p.Y + 1.2f), type, 0f, "NULL");
    }

    /// <summary>The managers are statics, which outlive a world left without being unloaded: only this world's count.</summary>
    private T? Mine<T>(T? manager) where T : Component =>
        manager != null && !manager.IsDestroyed && ReferenceEquals(manager.World, World) ? manager : null;
}
