using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Gameplay;

/// <summary>
/// One straight piece of an arc: a ribbon and its shadow on the floor, built once from two end points when the arc
/// comes into range. Every frame it hides, through "_From", the part that has passed the judgement line: always on
/// trace arcs, and on solid arcs while the player holds them (and for a second after the finger leaves).
/// </summary>
/// <remarks>
/// Its owning arc renderer runs its frame step, right after its own, for all its segments in one pass: a dense chart
/// has thousands of segments on the field, and one visit per arc costs far less than one per segment.
/// </remarks>
public class CorArcSegmentComponent : Component
{
    /// <summary>The half-width that marks a trace arc's segment.</summary>
    private const float TraceOffset = ArcGeometry.TraceHalfWidth;

    /// <summary>How far beyond either end of a segment the line may be for the cut to be worked out.</summary>
    private const float CutReach = 200f;

    /// <summary>How long a solid arc stays cut after the finger has left it, in game seconds.</summary>
    private const double CutLeeway = 1.0;

    // Given by the scene (the segment template).
    public Material? ArcMaterial;
    public Material? ShadowMaterial;
    public MeshRenderer? SegmentRenderer;
    public MeshRenderer? ShadowRenderer;
    public MeshFilter? SegmentFilter;
    public MeshFilter? ShadowFilter;
    public MeshCollider? ArcCollider;
    public Color ShadowColor;
    public Texture? DefaultTexture;
    public Texture? HighlightTexture;
    public Color ArcVoid = new(145f / 255f, 120f / 255f, 170f / 255f, 51f / 255f);

    // Written by a build.
    public Vector3 FromPos;
    public Vector3 ToPos;
    public int FromTiming;
    public int ToTiming;
    public float OFFSET;

    public Material? bodyMaterialInstance;
    public Material? shadowMaterialInstance;
    public bool usingArcInstanceMaterial = true;
    public bool usingShadowInstanceMaterial = true;
    public int fromShaderId;
    public int colorShaderId;
    public int highlightShaderId;
    public int renderQueue = Material.TransparentQueue;
    public float currentFrom;
    public Color currentColor = Color.Clear;
    public bool enable;
    public bool selected;
    public bool highlighted;

    /// <summary>The arc renderer that owns this segment, found when the segment is switched on under it.</summary>
    public CorArcRenderer? AAR;

    /// <summary>The judging component of the owning arc's cap.</summary>
    public IArcCap? MVCAP;

    /// <summary>The cut follows the judgement line (a solid arc being held).</summary>
    public bool shrinkrender;

    /// <summary>The cut has started in this holding period.</summary>
    public bool wasfrom;

    /// <summary>The release timer is pending: the cut stops a second after the finger left.</summary>
    public bool lerpyrunning;

    // The timer is a deadline checked every frame rather than a sequence: solid segments that nobody holds start
    // it once a second each, which would be thousands of sequences a second on a dense chart.
    private double _lerpyDeadline;

    /// <summary>The cut the materials show now.</summary>
    private float _shownFrom;

    private Mesh? _body;
    private Mesh? _shadow;
    private readonly Vector3[] _bodyVertices = new Vector3[ArcGeometry.BodyVertexCount];
    private readonly Vector3[] _shadowVertices = new Vector3[ArcGeometry.ShadowVertexCount];

    public bool Enable
    {
        get => enable;
        set
        {
            if (enable == value) return;
            enable = value;
            if (SegmentRenderer != null) SegmentRenderer.Enabled = value;
            if (ShadowRenderer != null) ShadowRenderer.Enabled = value;
        }
    }

    /// <summary>
    /// The fraction of the segment, from its near end, that is hidden. Cuts below 0 hide nothing and above 1 hide
    /// everything, so the materials take the value within 0 to 1: a segment far from the line then leaves its
    /// materials alone from frame to frame instead of changing them every frame it is cut.
    /// </summary>
    public float From
    {
        get => currentFrom;
        set
        {
            if (currentFrom == value) return;
            currentFrom = value;
            float shown = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (shown == _shownFrom) return;
            _shownFrom = shown;
            bodyMaterialInstance?.SetFloat(fromShaderId, shown);
            shadowMaterialInstance?.SetFloat(fromShaderId, shown);
        }
    }

    public Color Color
    {
        get => currentColor;
        set
        {
            if (currentColor == value) return;
            currentColor = value;
            bodyMaterialInstance?.SetColor(colorShaderId, value);
            shadowMaterialInstance?.SetColor(colorShaderId, ShadowColor with { A = value.A * 0.3f });
        }
    }

    public float Alpha
    {
        get => currentColor.A;
        set
        {
            if (currentColor.A == value) return;
            currentColor = currentColor with { A = value };
            bodyMaterialInstance?.SetColor(colorShaderId, currentColor);
            shadowMaterialInstance?.SetColor(colorShaderId, ShadowColor with { A = value * 0.3f });
        }
    }

    public bool Highlight
    {
        get => highlighted;
        set
        {
            if (highlighted == value) return;
            highlighted = value;
            if (bodyMaterialInstance != null) bodyMaterialInstance.MainTexture = value ? HighlightTexture : DefaultTexture;
        }
    }

    public int RenderQueue
    {
        get => renderQueue;
        set
        {
            if (renderQueue == value) return;
            renderQueue = value;
            if (bodyMaterialInstance != null) bodyMaterialInstance.RenderQueue = value;
            if (shadowMaterialInstance != null) shadowMaterialInstance.RenderQueue = value;
        }
    }

    public bool Selected
    {
        get => selected;
        set
        {
            if (selected == value) return;
            bodyMaterialInstance?.SetInt(highlightShaderId, value ? 1 : 0);
            selected = value;
        }
    }

    /// <summary>Shows another material on the body for a while (null: back to the segment's own copy).</summary>
    public Material? CurrentArcMaterial
    {
        set
        {
            if (SegmentRenderer == null) return;
            if (value == null)
            {
                if (usingArcInstanceMaterial) return;
                SegmentRenderer.Material = bodyMaterialInstance;
                usingArcInstanceMaterial = true;
            }
            else if (usingArcInstanceMaterial)
            {
                SegmentRenderer.Material = value;
                usingArcInstanceMaterial = false;
            }
        }
    }

    /// <summary>Shows another material on the shadow for a while (null: back to the segment's own copy).</summary>
    public Material? CurrentShadowMaterial
    {
        set
        {
            if (ShadowRenderer == null) return;
            if (value == null)
            {
                if (usingShadowInstanceMaterial) return;
                ShadowRenderer.Material = shadowMaterialInstance;
                usingShadowInstanceMaterial = true;
            }
            else if (usingShadowInstanceMaterial)
            {
                ShadowRenderer.Material = value;
                usingShadowInstanceMaterial = false;
            }
        }
    }

    protected override void Awake()
    {
        bodyMaterialInstance = new Material(ArcMaterial ?? new Material(ShaderCatalog.Arc)) { Name = "ArcSegmentBody" };
        shadowMaterialInstance = new Material(ShadowMaterial ?? new Material(ShaderCatalog.Arc)) { Name = "ArcSegmentShadow" };
        if (SegmentRenderer != null)
        {
            SegmentRenderer.Material = bodyMaterialInstance;
            SegmentRenderer.SortingLayerName = CorArcRenderer.SortingLayer;
            SegmentRenderer.SortingOrder = 1;
        }
        if (ShadowRenderer != null)
        {
            ShadowRenderer.Material = shadowMaterialInstance;
            ShadowRenderer.SortingLayerName = CorArcRenderer.SortingLayer;
            ShadowRenderer.SortingOrder = 0;
        }
        fromShaderId = Material.PropertyId("_From");
        colorShaderId = Material.PropertyId("_Color");
        highlightShaderId = Material.PropertyId("_Highlight");
        _body = new Mesh { Name = "ArcSegment" };
        _shadow = new Mesh { Name = "ArcSegmentShadow" };
    }

    protected override void OnEnable()
    {
        lerpyrunning = false;
        AAR = GetComponentInParent<CorArcRenderer>();
        MVCAP = AAR?.ActualCap?.GetComponent<IArcCap>();
        if (SegmentRenderer != null) SegmentRenderer.Enabled = true;
        if (ShadowRenderer != null) ShadowRenderer.Enabled = true;
    }

    protected override void OnDisable()
    {
        if (SegmentFilter != null && ShadowFilter != null)
        {
            SegmentFilter.Mesh?.Clear();
            ShadowFilter.Mesh?.Clear();
        }
        OFFSET = 0f;
        FromTiming = 0;
        ToTiming = 0;
        FromPos = Vector3.Zero;
        ToPos = Vector3.Zero;
        From = 0f;
        wasfrom = false;
        enable = false;
        highlighted = false;
        shrinkrender = false;
        AAR = null;
        MVCAP = null;
        // The flags say the renderers show the own copies, so they are made to.
        CurrentArcMaterial = null;
        CurrentShadowMaterial = null;
        usingArcInstanceMaterial = true;
        usingShadowInstanceMaterial = true;
        RenderQueue = Material.TransparentQueue;
        currentFrom = 0f;
    }

    /// <summary>
    /// The segment's work of one frame, given by its owning renderer, which knows the arc's place once for all its
    /// segments: the cut at the judgement line, the trace colour, and the holding state of a solid arc.
    /// <paramref name="arcZ"/> is the world z of the arc's start (the line is at z = 0); <paramref name="moving"/>
    /// says the field moves forward and the game is not paused; <paramref name="now"/> is the game time.
    /// </summary>
    internal void Step(float arcZ, bool moving, double now)
    {
        if (AAR == null) return;
        float a = arcZ;
        if (moving && a + CutReach > -FromPos.Z && a - CutReach <= -ToPos.Z)
        {
            float cut = (a + FromPos.Z) / (FromPos.Z - ToPos.Z);
            if (OFFSET == TraceOffset)
            {
                From = cut;
            }
            else if (shrinkrender)
            {
                if (!wasfrom) wasfrom = true;
                From = cut;
            }
        }

        if (OFFSET == TraceOffset)
        {
            Color = ArcVoid;
        }
        else
        {
            var cap = MVCAP;
            if (cap != null && cap.iscolliding && !cap.notemissed)
            {
                shrinkrender = true;
            }
            else if (!lerpyrunning)
            {
                lerpyrunning = true;
                _lerpyDeadline = now + CutLeeway;
            }
        }

        // The timer ends after this frame's step has seen it pending, as a waiting sequence would.
        if (lerpyrunning && now >= _lerpyDeadline)
        {
            shrinkrender = false;
            wasfrom = false;
            lerpyrunning = false;
        }
    }

    /// <summary>
    /// Builds the ribbon and its shadow between two points of the arc's space, and switches both on. Ends that
    /// coincide leave the meshes as they are. <paramref name="segcount"/> is the segment's place in its arc,
    /// counting from 1, and 0 for the last one.
    /// </summary>
    public void BuildSegmentTrace(Vector3 fromPos, Vector3 toPos, float offset, int from, int to, int segcount)
    {
        if (Store(fromPos, toPos, offset, from, to)) return;
        BuildMeshes(fromPos, toPos, offset, ArcGeometry.TopHalfWidth(offset));
        if (SegmentRenderer != null) SegmentRenderer.Enabled = true;
        if (ShadowRenderer != null) ShadowRenderer.Enabled = true;
    }

    /// <summary>The same build with the wide top face whatever the width, leaving the renderers as they are.</summary>
    public void BuildSegment(Vector3 fromPos, Vector3 toPos, float offset, int from, int to)
    {
        if (Store(fromPos, toPos, offset, from, to)) return;
        BuildMeshes(fromPos, toPos, offset, 0.4f);
    }

    /// <summary>A prism around the segment for ray casts, into <see cref="ArcCollider"/>.</summary>
    public void BuildCollider(Vector3 fromPos, Vector3 toPos, float offset)
    {
        if (ArcCollider != null) ArcCollider.Mesh = ArcGeometry.SegmentCollider(fromPos, toPos, offset);
    }

    /// <summary>Stores the build's values; true when the two ends coincide and nothing is to be built.</summary>
    private bool Store(Vector3 fromPos, Vector3 toPos, float offset, int from, int to)
    {
        FromTiming = from;
        ToTiming = to;
        FromPos = fromPos;
        ToPos = toPos;
        OFFSET = offset;
        return (toPos - fromPos).LengthSquared() < 1e-10f;
    }

    private void BuildMeshes(Vector3 fromPos, Vector3 toPos, float offset, float top)
    {
        _body ??= new Mesh { Name = "ArcSegment" };
        _shadow ??= new Mesh { Name = "ArcSegmentShadow" };
        ArcGeometry.Body(_bodyVertices, fromPos, toPos, offset, top);
        ArcGeometry.Shadow(_shadowVertices, fromPos, toPos, offset);
        _body.Vertices = _bodyVertices;
        _body.Uv = ArcGeometry.BodyUv;
        _body.Triangles = ArcGeometry.BodyTriangles;
        _shadow.Vertices = _shadowVertices;
        _shadow.Uv = ArcGeometry.ShadowUv;
        _shadow.Triangles = ArcGeometry.ShadowTriangles;
        if (SegmentFilter != null) SegmentFilter.Mesh = _body;
        if (ShadowFilter != null) ShadowFilter.Mesh = _shadow;
    }
}
