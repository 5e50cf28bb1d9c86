using System.Collections;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Gameplay;

/// <summary>
/// The life of one arc on the field once it has been built: the cap that grows while the arc approaches and rides
/// the arc at the judgement line while it crosses, the head at the arc's start, the verdicts of the arc judgement
/// shown on the segments, the release once the arc has been traced through, the release and rebuild when the field
/// runs backwards, and the re-placing when the speed changes. Lives on every pooled arc object.
/// </summary>
/// <remarks>
/// The cap and head routines are restarted every frame they are not pending, and each waits one frame before it
/// works, so each does its work every other frame. They run as steps deferred to the next frame's late update
/// rather than as sequences: starting hundreds of sequences a frame would allocate on every frame of play.
/// </remarks>
public class CorArcRenderer : Component
{
    /// <summary>The drawing layer of arcs, their heads, segments and shadows.</summary>
    public const string SortingLayer = "Arc";

    public const string SegmentTag = "SEGMENT";

    /// <summary>How far (in position units) the arc's start may still be from the line when its judging starts.</summary>
    private const float JudgeStartDistance = 35f;

    /// <summary>How far away (position units) the approach cap appears, and the head is shown.</summary>
    private const float ApproachDistance = 100000f;

    private static readonly WaitSeconds ReleaseDelay = new(0.3f);
    private static readonly WaitSeconds DeactivateDelay = new(1.5f);

    // Given by the scene (the arc template).
    public Material? arcMaterial;
    public Material? shadowMaterial;
    public Color ArcRed;
    public Color ArcBlue;
    public Color ArcGreen;
    public Color ArcYellow;
    public Color ArcGray;
    public Color ArcVoid = new(145f / 255f, 120f / 255f, 170f / 255f, 51f / 255f);
    public Color MISSED;
    public Color ShadowColor;
    public MeshCollider? ArcCollider;
    public MeshCollider? HeadCollider;
    public MeshFilter? HeadFilter;
    public MeshRenderer? HeadRenderer;
    public Transform? Head;
    public SpriteRenderer? HeightIndicatorRenderer;
    public ParticleEmitter? JudgeEffect;
    public Texture? DefaultTexture;
    public Texture? HighlightTexture;

    /// <summary>The cap trigger on the arc object; found there when the scene does not give it.</summary>
    public IArcCapTrigger? ENACP;

    /// <summary>Where the cap will be, for arctaps that look ahead for this arc when they are shown.</summary>
    public ArcStartProbe? StartProbe;

    // Assigned by the build.
    public CorArc? arc;
    public SceneObject? ActualCap;
    public Transform? ArcCap;
    public SpriteRenderer? ArcCapRenderer;
    public IArcCap? MVCAP;
    public int segmentCount;

    /// <summary>The arc is built and may be judged.</summary>
    public bool CANRENDER;

    /// <summary>The arc's colour at alpha 0.57, which the judgement restores segments to.</summary>
    public Color currentcolor;

    /// <summary>Set by the arc judgement once every tick is judged; nothing here reads it.</summary>
    public bool readytodeac;

    public Transform? Arctransform;
    public List<CorArcSegmentComponent> segments = new();
    public Color currentColor = Color.Clear;
    public Material? arcBodySharedMaterial;
    public Material? headMaterialInstance;
    public Material? arcShadowSharedMaterial;
    public int colorShaderId;
    public int highlightShaderId;
    public int renderQueue = Material.TransparentQueue;
    public bool enable;
    public bool selected;
    public bool headEnable;
    public bool heightIndicatorEnable;
    public bool arcCapEnable;
    public bool highlighted;
    public bool effect;

    /// <summary>True after a hit verdict, false after a not-hit or miss verdict.</summary>
    public bool isalpha_;

    public bool headisrunning;
    public bool ACAPisrunning;

    /// <summary>A rewind may start the release.</summary>
    public bool canbackward = true;

    /// <summary>The arc's start has crossed the judgement line while playing.</summary>
    public bool movestarted;

    public float segmentsleft;

    private bool _capDue;
    private bool _headDue;
    private int _capArmedFrame;
    private int _headArmedFrame;
    private bool _releasing;
    private bool _holdSwitches;
    private sbyte _pillarWanted = Unchanged;
    private sbyte _headWanted = Unchanged;
    private CorTimingManager? _speedSource;
    private Action? _speedListener;
    private Mesh? _head;
    private readonly Vector3[] _headVertices = new Vector3[ArcGeometry.HeadVertexCount];

    public CorArc? Arc
    {
        get => arc;
        set => arc = value;
    }

    public Color Color
    {
        get => currentColor;
        set
        {
            if (currentColor == value) return;
            currentColor = value;
            arcBodySharedMaterial?.SetColor(colorShaderId, value);
            headMaterialInstance?.SetColor(colorShaderId, value);
            for (int i = 0; i < segments.Count; i++) segments[i].Color = value;
        }
    }

    public float Alpha
    {
        get => currentColor.A;
        set
        {
            if (currentColor.A == value) return;
            currentColor = currentColor with { A = value };
            arcBodySharedMaterial?.SetColor(colorShaderId, currentColor);
            headMaterialInstance?.SetColor(colorShaderId, currentColor);
            arcShadowSharedMaterial?.SetColor(colorShaderId, ShadowColor with { A = value * 0.3f });
            for (int i = 0; i < segments.Count; i++) segments[i].Alpha = value;
        }
    }

    public bool Enable
    {
        get => enable;
        set
        {
            if (enable == value) return;
            enable = value;
            headEnable = value;
            for (int i = 0; i < segments.Count; i++) segments[i].Enable = value;
            if (!value) EnableEffect = false;
        }
    }

    public bool EnableEffect
    {
        get => effect;
        set
        {
            if (effect == value) return;
            effect = value;
            if (JudgeEffect == null) return;
            if (value)
            {
                JudgeEffect.Enabled = true;
                JudgeEffect.Play();
            }
            else
            {
                JudgeEffect.Stop(clear: true);
                JudgeEffect.Enabled = false;
            }
        }
    }

    public bool EnableHead
    {
        get => headEnable;
        set => headEnable = value;
    }

    // The renderer is also switched directly (by the build and the head routine), so a write that the stored value
    // alone calls unchanged still acts when the renderer says otherwise.
    public bool EnableHeightIndicator
    {
        get => heightIndicatorEnable;
        set
        {
            if (heightIndicatorEnable == value && (HeightIndicatorRenderer == null || HeightIndicatorRenderer.Enabled == value)) return;
            heightIndicatorEnable = value;
            if (HeightIndicatorRenderer != null) HeightIndicatorRenderer.Enabled = value;
        }
    }

    // Caps are pooled apart from arcs: the cap this arc was given last was switched by another arc since, so the
    // stored value is checked against the renderer too.
    public bool EnableArcCap
    {
        get => arcCapEnable;
        set
        {
            if (arcCapEnable == value && (ArcCapRenderer == null || ArcCapRenderer.Enabled == value)) return;
            arcCapEnable = value;
            if (ArcCapRenderer != null) ArcCapRenderer.Enabled = value;
        }
    }

    public bool Highlight
    {
        get => highlighted;
        set
        {
            if (highlighted == value) return;
            highlighted = value;
            var texture = value ? HighlightTexture : DefaultTexture;
            if (headMaterialInstance != null) headMaterialInstance.MainTexture = texture;
            if (arcBodySharedMaterial != null) arcBodySharedMaterial.MainTexture = texture;
            for (int i = 0; i < segments.Count; i++) segments[i].Highlight = value;
        }
    }

    public int RenderQueue
    {
        get => renderQueue;
        set
        {
            if (renderQueue == value) return;
            renderQueue = value;
            if (arcBodySharedMaterial != null) arcBodySharedMaterial.RenderQueue = value;
            if (headMaterialInstance != null) headMaterialInstance.RenderQueue = value;
            if (arcShadowSharedMaterial != null) arcShadowSharedMaterial.RenderQueue = value;
            for (int i = 0; i < segments.Count; i++) segments[i].RenderQueue = value;
        }
    }

    public bool Selected
    {
        get => selected;
        set
        {
            if (selected == value) return;
            headMaterialInstance?.SetInt(highlightShaderId, value ? 1 : 0);
            arcBodySharedMaterial?.SetInt(highlightShaderId, value ? 1 : 0);
            for (int i = 0; i < segments.Count; i++) segments[i].Selected = value;
            selected = value;
        }
    }

    /// <summary>The arc starts a chain and shows a head.</summary>
    public bool IsHead => arc != null && arc.RenderHead;

    private static CorTimingManager? Timing => CorTimingManager.Instance;

    private static int AudioOffset => CorAudioManager.Instance?.AudioOffset ?? 0;

    private static bool Playing => Time.TimeScale != 0f;

    protected override void Awake()
    {
        Arctransform = Transform;
        arcBodySharedMaterial = new Material(arcMaterial ?? new Material(ShaderCatalog.Arc)) { Name = "ArcBody" };
        headMaterialInstance = new Material(arcMaterial ?? new Material(ShaderCatalog.Arc)) { Name = "ArcHead" };
        arcShadowSharedMaterial = new Material(shadowMaterial ?? new Material(ShaderCatalog.Arc)) { Name = "ArcShadow" };
        if (HeadRenderer != null)
        {
            HeadRenderer.SortingLayerName = SortingLayer;
            HeadRenderer.SortingOrder = 1;
        }
        colorShaderId = Material.PropertyId("_Color");
        highlightShaderId = Material.PropertyId("_Highlight");
        ENACP ??= GetComponent<IArcCapTrigger>();
        _head = new Mesh { Name = "ArcHead" };
        ListenToSpeed();
    }

    protected override void OnEnable() => ListenToSpeed();

    /// <summary>Back to the pool: everything of the arc shown is forgotten (the segment objects are not touched).</summary>
    protected override void OnDisable()
    {
        segmentsleft = 0f;
        arc = null;
        segments.Clear();
        HeadFilter?.Mesh?.Clear();
        CANRENDER = false;
        movestarted = false;
        headisrunning = false;
        ACAPisrunning = false;
        canbackward = true;
        _capDue = false;
        _headDue = false;
        _releasing = false;
    }

    protected override void OnDestroy()
    {
        if (_speedSource != null && _speedListener != null) _speedSource.OnSpeedChange -= _speedListener;
        _speedSource = null;
    }

    /// <summary>
    /// Listens to the timing manager's speed changes once, from whichever of creation and activation first finds
    /// the manager: pooled copies may be made before it exists.
    /// </summary>
    private void ListenToSpeed()
    {
        var timing = Timing;
        if (timing == null || timing == _speedSource) return;
        _speedListener ??= spedchange;
        if (_speedSource != null) _speedSource.OnSpeedChange -= _speedListener;
        _speedSource = timing;
        timing.OnSpeedChange += _speedListener;
    }

    protected override void Update()
    {
        UpdateArcCap();
        if (!headisrunning)
        {
            headisrunning = true;
            _headDue = true;
            _headArmedFrame = Time.FrameCount;
        }

        var timing = Timing;
        bool backwarding = timing != null && timing.IsBackwarding;
        if (backwarding && SceneObject.ActiveInHierarchy && canbackward)
        {
            canbackward = false;
            StartSequence(backwarded());
        }
        else if (!canbackward && !backwarding)
        {
            // The field moved forward again before the arc left the range: the release is called off. The arc's
            // routines are stopped with it and made ready to start again, and a later rewind may release it, so
            // that the arc carries on (its cap, its head, its release once traced) instead of standing still.
            StopAllSequences();
            _releasing = false;
            _capDue = false;
            _headDue = false;
            ACAPisrunning = false;
            headisrunning = false;
            canbackward = true;
        }

        StepSegments(timing);
    }

    private void StepSegments(CorTimingManager? timing)
    {
        if (segments.Count == 0) return;
        float z = Transform.Position.Z;
        bool moving = timing != null && !timing.IsStopped && !timing.IsBackwarding && Playing;
        double now = Time.GameTime;
        for (int i = 0; i < segments.Count; i++) segments[i].Step(z, moving, now);
    }

    protected override void LateUpdate()
    {
        int frame = Time.FrameCount;
        // While a solid arc crosses the line the cap step hides the pillar and the head step, right after it, shows
        // it again. Only the last word of the two reaches the renderers: switching a renderer is not free (it joins
        // and leaves the draw registry), and nothing looks at it in between.
        _holdSwitches = true;
        if (_capDue && _capArmedFrame < frame)
        {
            _capDue = false;
            UPARCCAP();
        }
        if (_headDue && _headArmedFrame < frame)
        {
            _headDue = false;
            UpdateHead();
        }
        _holdSwitches = false;
        if (_pillarWanted != Unchanged && HeightIndicatorRenderer != null) HeightIndicatorRenderer.Enabled = _pillarWanted == On;
        if (_headWanted != Unchanged && HeadRenderer != null) HeadRenderer.Enabled = _headWanted == On;
        _pillarWanted = Unchanged;
        _headWanted = Unchanged;
    }

    private const sbyte Unchanged = -1, Off = 0, On = 1;

    private void SwitchPillar(bool on)
    {
        if (_holdSwitches) _pillarWanted = on ? On : Off;
        else if (HeightIndicatorRenderer != null) HeightIndicatorRenderer.Enabled = on;
    }

    private void SwitchHead(bool on)
    {
        if (_holdSwitches) _headWanted = on ? On : Off;
        else if (HeadRenderer != null) HeadRenderer.Enabled = on;
    }

    /// <summary>Starts the cap routine unless it is pending; it works in the next frame.</summary>
    public void UpdateArcCap()
    {
        if (ACAPisrunning) return;
        ACAPisrunning = true;
        _capDue = true;
        _capArmedFrame = Time.FrameCount;
    }

    /// <summary>
    /// The cap: far away, a marker at the line that grows opaque and small as the arc comes; while the arc crosses,
    /// riding the arc where it meets the line; once the arc is past and judged, the release.
    /// </summary>
    private void UPARCCAP()
    {
        var timing = Timing;
        var shown = arc;
        if (timing == null || shown == null)
        {
            ACAPisrunning = false;
            return;
        }
        if (timing.IsBackwarding || timing.IsStopped)
        {
            EnableArcCap = false;
            ACAPisrunning = false;
            return;
        }

        int offset = AudioOffset;
        float p = timing.CalculatePositionByTiming(shown.Timing + offset);
        float e = timing.CalculatePositionByTiming(shown.EndTiming + offset);
        shown.Position = p;
        if (shown.EndTiming == shown.Timing) EnableArcCap = false;
        bool playing = Playing;

        if (p < JudgeStartDistance && e > JudgeStartDistance && playing && !movestarted && !shown.IsVoid)
        {
            var cap = MVCAP;
            if (cap != null)
            {
                if (cap.duriation != 0f) cap.EnableCapVolume();
                cap.isinrange = true;
                bool single = cap.COMBO == 1 || cap.duriation <= 0f || cap.COMBO == cap.currentCOMBO;
                cap.StartJudging(single ? ArcJudging.SingleVerdict : ArcJudging.Ticks);
                // From now on a finger may claim the cap by standing near it: it stands at the arc's start on the line
                // also for an arc that shows no marker there (the later arcs of a chain), not where the pool left it
                // until the start has crossed, which at a low frame rate can be after a short arc's only verdict.
                if (!shown.RenderHead && ArcCap != null)
                    ArcCap.Position = new Vector3(CorAlgorithm.ArcXToWorld(shown.XStart), CorAlgorithm.ArcYToWorld(shown.YStart), 0f);
            }
        }

        if (0f < p && p < ApproachDistance && playing)
        {
            if (shown.RenderHead && !shown.IsVoid)
            {
                if (ENACP?.CAPCOLLIDER != null) ENACP.CAPCOLLIDER.Enabled = true;
                EnableArcCap = true;
                float q = 1f - p / ApproachDistance;
                float a = (1f - q) * 0.5f + 0.395f;
                if (ArcCap != null)
                {
                    ArcCap.LocalScale = new Vector3(a, a, 1f);
                    ArcCap.Position = new Vector3(CorAlgorithm.ArcXToWorld(shown.XStart), CorAlgorithm.ArcYToWorld(shown.YStart), 0f);
                }
                if (ArcCapRenderer != null) ArcCapRenderer.Color = new Color(1f, 1f, 1f, q);
                ACAPisrunning = false;
                return;
            }
        }
        else if (p < 0f && e > 0f && playing)
        {
            if (!movestarted && !timing.IsBackwarding && !timing.IsStopped) movestarted = true;
            SwitchPillar(false);
            EnableArcCap = true;
            if (ArcCapRenderer != null) ArcCapRenderer.Color = new Color(1f, 1f, 1f, shown.IsVoid ? 0.5f : 1f);
            if (ArcCap != null)
            {
                ArcCap.LocalScale = shown.IsVoid ? new Vector3(0.21f, 0.21f, 1f) : new Vector3(0.4f, 0.395f, 1f);
                RideAtLine(p / 1000f);
            }
            ACAPisrunning = false;
            return;
        }
        else if (movestarted && (MVCAP == null || MVCAP.currentCOMBO == MVCAP.COMBO) && playing)
        {
            EnableArcCap = false;
            MVCAP?.StopJudgeEffect();
            StartRelease();
            ACAPisrunning = false;
            return;
        }

        EnableArcCap = false;
        ACAPisrunning = false;
    }

    /// <summary>Puts the cap where the arc meets the line, <paramref name="line"/> being the line's z in the arc's space.</summary>
    private void RideAtLine(float line)
    {
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var from = s.FromPos;
            var to = s.ToPos;
            if (!(from.Z > line && line >= to.Z)) continue;
            if (from != to && s.FromTiming != s.ToTiming)
            {
                float f = (from.Z - line) / (from.Z - to.Z);
                ArcCap!.Position = new Vector3(from.X + f * (to.X - from.X), from.Y + f * (to.Y - from.Y), 0f);
            }
            return;
        }
    }

    /// <summary>The head: faded in from far away, following the arc's first segment while the arc is judged.</summary>
    private void UpdateHead()
    {
        var shown = arc;
        var timing = Timing;
        if (shown != null && timing != null && shown.SHOULDHEAD && (MVCAP == null || MVCAP.firsthit) && !shown.IsVoid)
        {
            float p = timing.CalculatePositionByTiming(shown.Timing + AudioOffset);
            if (-10000f <= p && p <= ApproachDistance)
            {
                SwitchHead(true);
                SwitchPillar(true);
                if (90000f < p)
                {
                    if (Head != null) Head.LocalPosition = Vector3.Zero;
                    if (HeadRenderer != null) HeadRenderer.Material = headMaterialInstance;
                    headMaterialInstance?.SetColor(colorShaderId, currentColor with { A = (ApproachDistance - p) * currentColor.A / ApproachDistance });
                }
                else
                {
                    headMaterialInstance?.SetColor(colorShaderId, currentColor);
                    if (p < 0f && shown.Judging && segmentCount > 0 && segments.Count > 0)
                    {
                        var s = segments[0];
                        float f = s.FromTiming == s.ToTiming ? 0f : shown.Position / 1000f / s.ToPos.Z;
                        if (f <= 1f && Head != null) Head.LocalPosition = (s.ToPos - s.FromPos) * MathF.Max(f, 0f);
                    }
                    else if (Head != null)
                    {
                        Head.LocalPosition = Vector3.Zero;
                    }
                }
                headisrunning = false;
                return;
            }
        }
        SwitchHead(false);
        SwitchPillar(false);
        headisrunning = false;
    }

    private void StartRelease()
    {
        // Once the arc is past, every cap step until the release is done would ask for it again.
        if (_releasing) return;
        _releasing = true;
        StartSequence(DisableARC());
    }

    /// <summary>The release after the arc has been traced through (a moment later for solid arcs).</summary>
    public IEnumerator DisableARC()
    {
        if (arc != null && !arc.IsVoid) yield return ReleaseDelay;
        ActualCap?.SetActive(false);
        Transform.Position = Vector3.Zero;
        ReleaseSegments();
        SceneObject.SetActive(false);
    }

    /// <summary>After a rewind: once the arc has left the range, release it and have it built again when it is back.</summary>
    public IEnumerator backwarded()
    {
        var shown = arc;
        var timing = Timing;
        if (shown == null || timing == null) yield break;
        while (timing.ShouldRender(shown.Timing + AudioOffset, 0)) yield return null;
        ActualCap?.SetActive(false);
        ReleaseSegments();
        CorArcManager.Instance?.BuildWhenInRange(shown);
        SceneObject.SetActive(false);
    }

    /// <summary>Gives the arc back to the pool at once, with its cap and segments (the arc left the chart or is rebuilt).</summary>
    public void Release()
    {
        if (!SceneObject.ActiveInHierarchy) return;
        ActualCap?.SetActive(false);
        Transform.Position = Vector3.Zero;
        ReleaseSegments();
        SceneObject.SetActive(false);
    }

    /// <summary>Segments back to the pool (switched off and moved out from under the arc), the cap trigger on again.</summary>
    private void ReleaseSegments()
    {
        for (int i = 0; i < segments.Count; i++)
        {
            var o = segments[i].SceneObject;
            o.SetActive(false);
            o.SetParent(null);
            o.Transform.LocalPosition = Vector3.Zero;
        }
        segments.Clear();
        if (ENACP != null)
        {
            if (ENACP.CAPCOLLIDER != null) ENACP.CAPCOLLIDER.Enabled = true;
            ENACP.SceneObject.SetActive(true);
        }
    }

    // ---- verdicts of the arc judgement ------------------------------------------------------------------------

    /// <summary>The arc is being traced: its segments at full strength.</summary>
    public IEnumerator Washit()
    {
        yield return null;
        if (segments.Count == 0) yield break;
        for (int i = 0; i < segments.Count; i++) segments[i].Alpha = 1f;
        isalpha_ = true;
    }

    /// <summary>The finger is back on the arc: its colour again, at full strength.</summary>
    public IEnumerator Returnhit()
    {
        yield return null;
        if (segments.Count == 0) yield break;
        for (int i = 0; i < segments.Count; i++)
        {
            segments[i].Color = currentColor;
            segments[i].Alpha = 1f;
        }
        isalpha_ = true;
    }

    /// <summary>The finger has left the arc: its segments dimmed.</summary>
    public IEnumerator Nothit()
    {
        yield return null;
        if (segments.Count == 0) yield break;
        for (int i = 0; i < segments.Count; i++) segments[i].Alpha = 0.57f;
        isalpha_ = false;
    }

    /// <summary>A tick was lost: the finger box (if any) is let go, and the segments take the missed colour.</summary>
    public IEnumerator MISS(IArcFingerBox? fingerbox)
    {
        yield return null;
        if (fingerbox != null)
        {
            fingerbox.arcfollowing = false;
            fingerbox.wrongArc = false;
            fingerbox.onArc = false;
            fingerbox.Color = -1;
        }
        if (segments.Count == 0) yield break;
        for (int i = 0; i < segments.Count; i++)
        {
            segments[i].Color = MISSED;
            segments[i].Alpha = 0.57f;
        }
        isalpha_ = false;
    }

    // ---- field changes -----------------------------------------------------------------------------------------

    /// <summary>The speed changed: a solid arc is put back at its distance, unless that distance is not a number.</summary>
    public void spedchange()
    {
        var shown = arc;
        var timing = Timing;
        if (!SceneObject.ActiveInHierarchy || shown == null || shown.IsVoid || timing == null) return;
        shown.Position = timing.CalculatePositionByTiming(shown.Timing + AudioOffset);
        if (!float.IsNaN(shown.Position)) Transform.Position = new Vector3(0f, 0f, shown.Position / -1000f);
    }

    /// <summary>Makes sure at least <paramref name="quantity"/> segments are owned, taking the missing ones from the pool.</summary>
    public void InstantiateSegment(int quantity)
    {
        var pool = ObjectPooler.SharedInstance;
        if (pool == null) return;
        while (segments.Count < quantity)
        {
            var o = pool.GetPooledObject(SegmentTag);
            if (o == null) return;
            var own = Transform.Position;
            o.SetParent(SceneObject, worldPositionStays: false);
            o.Transform.LocalPosition = new Vector3(own.X, own.Y, 0f);
            o.SetActive(true);
            var segment = o.GetComponent<CorArcSegmentComponent>();
            if (segment == null)
            {
                o.SetActive(false);
                return;
            }
            segments.Add(segment);
            segment.Color = currentColor;
        }
    }

    public bool IsMyself(SceneObject obj) =>
        (ArcCollider != null && obj == ArcCollider.SceneObject) || (HeadCollider != null && obj == HeadCollider.SceneObject);

    // The arc's geometry is built by the build sequence when the arc comes into range, so these have nothing to do.
    public void Build() { }

    public void UpdateArc() { }

    public void changecappos() { }

    // ---- builders ----------------------------------------------------------------------------------------------

    /// <summary>The renderer's colour for an arc colour index; false for a colour it has none for.</summary>
    public bool TryGetColor(int color, out Color value)
    {
        switch (color)
        {
            case 0: value = ArcBlue; return true;
            case 1: value = ArcRed; return true;
            case 2: value = ArcGreen; return true;
            case 3: value = ArcYellow; return true;
            case 4: value = ArcGray; return true;
            default: value = default; return false;
        }
    }

    /// <summary>Builds the head at <paramref name="p"/> (the arc's start in its own space) into the head filter.</summary>
    internal void BuildHeadMesh(Vector3 p, float offset)
    {
        _head ??= new Mesh { Name = "ArcHead" };
        ArcGeometry.Head(_headVertices, p, offset);
        _head.Vertices = _headVertices;
        _head.Uv = ArcGeometry.HeadUv;
        _head.Triangles = ArcGeometry.HeadTriangles;
        if (HeadFilter != null) HeadFilter.Mesh = _head;
    }

    /// <summary>Lays the owned segments along the arc again (it takes none from the pool) and colours them.</summary>
    public void BuildSegments()
    {
        var shown = arc;
        var timing = Timing;
        if (shown == null || timing == null) return;
        int offset = AudioOffset;
        long d = (long)shown.EndTiming - shown.Timing;
        int length = ArcGeometry.SegmentLength(d);
        int n = ArcGeometry.FullSegments(d, length);
        float w = ArcGeometry.HalfWidth(shown.IsVoid);
        var from = new Vector3(CorAlgorithm.ArcXToWorld(shown.XStart), CorAlgorithm.ArcYToWorld(shown.YStart), 0f);
        for (int i = 0; i < n; i++)
        {
            float t = (long)(i + 1) * length / (float)d;
            var to = new Vector3(
                CorAlgorithm.ArcXToWorld(CorAlgorithm.X(shown.XStart, shown.XEnd, t, shown.LineType)),
                CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(shown.YStart, shown.YEnd, t, shown.LineType)),
                timing.CalculatePositionByTimingAndStart(shown.Timing + offset, ArcGeometry.SegmentTime(shown.Timing + offset, i + 1, length)) / -1000f);
            if (i < segments.Count) segments[i].BuildSegmentTrace(from, to, w, ArcGeometry.SegmentTime(shown.Timing, i, length), ArcGeometry.SegmentTime(shown.Timing, i + 1, length), i + 1);
            from = to;
        }
        var end = new Vector3(
            CorAlgorithm.ArcXToWorld(shown.XEnd),
            CorAlgorithm.ArcYToWorld(shown.YEnd),
            timing.CalculatePositionByTimingAndStart(shown.Timing + offset, shown.EndTiming + offset) / -1000f);
        if (n < segments.Count) segments[n].BuildSegmentTrace(from, end, w, ArcGeometry.SegmentTime(shown.Timing, n, length), shown.EndTiming, 0);
        segmentsleft = n + 1;
        if (shown.IsVoid) Color = ArcVoid;
        else if (TryGetColor(shown.Color, out var c)) Color = c;
    }

    /// <summary>The head at the arc's start, and the cap put there and left in the scene root.</summary>
    public void BuildHead()
    {
        var shown = arc;
        if (shown == null) return;
        var p = new Vector3(CorAlgorithm.ArcXToWorld(shown.XStart), CorAlgorithm.ArcYToWorld(shown.YStart), 0f);
        BuildHeadMesh(p, ArcGeometry.HalfWidth(shown.IsVoid));
        if (ActualCap != null)
        {
            ActualCap.Transform.Position = p;
            ActualCap.SetParent(null);
        }
        if (HeadRenderer != null) HeadRenderer.Material = headMaterialInstance;
    }

    /// <summary>A collision tube along the owned segments, into <see cref="ArcCollider"/>.</summary>
    public void BuildCollider()
    {
        var shown = arc;
        if (shown == null || ArcCollider == null || segments.Count == 0) return;
        var points = new Vector3[segments.Count + 1];
        points[0] = segments[0].FromPos;
        for (int i = 0; i < segments.Count; i++) points[i + 1] = segments[i].ToPos;
        ArcCollider.Mesh = ArcGeometry.Tube(points, ArcGeometry.HalfWidth(shown.IsVoid));
    }

    /// <summary>The pillar under the arc's start, from the floor up to the ribbon's bottom edge.</summary>
    public void BuildHeightIndicator()
    {
        var shown = arc;
        if (shown == null) return;
        if (shown.IsVoid)
        {
            EnableHeightIndicator = false;
            return;
        }
        PlaceHeightIndicator(shown);
        if (HeightIndicatorRenderer != null && TryGetColor(shown.Color, out var c)) HeightIndicatorRenderer.Color = c;
    }

    internal void PlaceHeightIndicator(CorArc shown)
    {
        if (HeightIndicatorRenderer == null) return;
        var t = HeightIndicatorRenderer.Transform;
        t.LocalPosition = new Vector3(CorAlgorithm.ArcXToWorld(shown.XStart), 0f, 0f);
        t.LocalScale = new Vector3(2.34f, (CorAlgorithm.ArcYToWorld(shown.YStart) - 0.45f) * 100f, 1f);
    }

    /// <summary>Puts the arc away 1.5 s from now.</summary>
    public IEnumerator deactivate()
    {
        yield return DeactivateDelay;
        Transform.Position = Vector3.Zero;
        SceneObject.SetActive(false);
    }
}
