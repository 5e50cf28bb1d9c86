using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Chart;

/// <summary>A tap on a trace arc.</summary>
public class CorArcTap : CorNote
{
    /// <summary>Floor taps closer in time than this (ms) get a connection line up to the arctap.</summary>
    public const int ConnectionWindow = 2;

    /// <summary>The shadow's grey, and its alpha at full strength (200 / 255).</summary>
    public const float ShadowGrey = 0.49f;
    public const float ShadowAlpha = 0.7843f;

    /// <summary>The arc that carries this arctap; set when its scene object is created.</summary>
    public CorArc? Arc;

    public Transform? Model;
    public object? Shadow;
    public MeshRenderer? ModelRenderer;
    public SpriteRenderer? ShadowRenderer;
    public BoxCollider? ArcTapCollider;

    /// <summary>The pooled scene object that shows the arctap during play, or null.</summary>
    public object? TPOBJ;

    // Working state of the arc manager and the arctap judgement.
    public bool shouldwait;
    public bool holdwait;
    public int TIME;
    public int correctioncount;

    public bool selected;
    public float currentAlpha = 1f;
    public int alphaShaderId;
    public int highlightShaderId;
    public Material? materialInstance;

    /// <summary>The bound object's own shadow (the play shadow is <see cref="ShadowRenderer"/>).</summary>
    private SpriteRenderer? _boundShadow;

    public override CorArcTap Clone() => new() { Timing = Timing };

    /// <summary>An arctap only has an object on an arc.</summary>
    public void Instantiate() => throw new NotImplementedException("an arctap is instantiated on its arc");

    /// <summary>Binds a new copy of the arc manager's arctap template under the arc's bound object.</summary>
    public void Instantiate(CorArc arc)
    {
        ArgumentNullException.ThrowIfNull(arc);
        Arc = arc;
        var manager = CorArcManager.Instance;
        if (manager?.ArcTapPrefab is not { } template || manager.IsDestroyed) return;
        Instance = manager.World.Instantiate(template, arc.instance is { IsDestroyed: false } parent ? parent : null);
    }

    protected override void Bind(SceneObject bound)
    {
        ModelRenderer = bound.GetComponentInChildren<MeshRenderer>(includeInactive: true);
        Model = ModelRenderer?.Transform;
        if (ModelRenderer != null)
        {
            materialInstance = ModelRenderer.Material is { } own ? new Material(own) : new Material();
            ModelRenderer.Material = materialInstance;
            ModelRenderer.SortingLayerName = CorArcRenderer.SortingLayer;
            ModelRenderer.SortingOrder = 4;
        }
        alphaShaderId = Material.PropertyId("_Alpha");
        highlightShaderId = Material.PropertyId("_Highlight");
        ArcTapCollider = bound.GetComponentInChildren<BoxCollider>(includeInactive: true);
        _boundShadow = bound.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        StartSwitchedOff();
    }

    /// <summary>
    /// The object's renderers and volume sit on its children (the model and its shadow), which the shared switch
    /// does not reach: an arctap switched off would otherwise still show and still be met.
    /// </summary>
    protected override void SwitchRenderers(bool on)
    {
        base.SwitchRenderers(on);
        if (ModelRenderer != null) ModelRenderer.Enabled = on;
        if (_boundShadow != null) _boundShadow.Enabled = on;
        if (ArcTapCollider != null) ArcTapCollider.Enabled = on;
    }

    public float Alpha
    {
        set
        {
            if (value == currentAlpha) return;
            currentAlpha = value;
            materialInstance?.SetFloat(alphaShaderId, value);
            if (ShadowRenderer != null) ShadowRenderer.Color = new Color(ShadowGrey, ShadowGrey, ShadowGrey, value * ShadowAlpha);
        }
    }

    public bool Selected
    {
        get => selected;
        set
        {
            if (value == selected) return;
            materialInstance?.SetInt(highlightShaderId, value ? 1 : 0);
            selected = value;
        }
    }

    public Vector3 LocalPosition
    {
        set
        {
            if (Model != null) Model.LocalPosition = value;
        }
    }

    /// <summary>The arctap's time changed: its model moves to the arc's point at the new time.</summary>
    public void Relocate()
    {
        if (Arc != null) LocalPosition = PlaceOn(Arc);
    }

    /// <summary>
    /// Where the model stands on <paramref name="arc"/>, in the arc's space: its point of the curve at this time,
    /// half a unit lower, at its distance from the arc's start (pushed back 0.6, the tile's own depth).
    /// </summary>
    public Vector3 PlaceOn(CorArc arc)
    {
        ArgumentNullException.ThrowIfNull(arc);
        float t = arc.FractionAt(Timing);
        float x = CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType));
        float y = CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, t, arc.LineType));
        int offset = CorAudioManager.Instance?.AudioOffset ?? 0;
        float d = CorTimingManager.Instance?.CalculatePositionByTimingAndStart(offset + arc.Timing, offset + Timing) ?? 0f;
        return new Vector3(x, y - 0.5f, d / -1000f - 0.6f);
    }

    /// <summary>
    /// A line from every floor tap at this arctap's time (closer than <see cref="ConnectionWindow"/> ms) up to it,
    /// drawn under the tap's bound object and shown while the tap is. A line that a tap has already to the same
    /// point is replaced, so drawing twice leaves one. An arc of no length has no line: its arctaps stand at its start.
    /// </summary>
    public void SetupArcTapConnection()
    {
        var arc = Arc;
        if (arc == null || arc.EndTiming == arc.Timing) return;
        var taps = CorTapNoteManager.Instance?.Taps;
        var arcs = CorArcManager.Instance;
        if (taps == null || arcs?.ConnectionPrefab is not { } template) return;
        float t = arc.FractionAt(Timing);
        var p = new Vector3(
            CorAlgorithm.ArcXToWorld(CorAlgorithm.X(arc.XStart, arc.XEnd, t, arc.LineType)),
            CorAlgorithm.ArcYToWorld(CorAlgorithm.Y(arc.YStart, arc.YEnd, t, arc.LineType)) - 0.5f,
            0f);
        foreach (var tap in taps)
        {
            if (Math.Abs(tap.Timing - Timing) >= ConnectionWindow) continue;
            // A line hangs under the tap's own object; a tap without one has nowhere to draw it.
            if (tap.instance is not { IsDestroyed: false } bound) continue;
            if (!CorTapNoteManager.TryLaneX(arcs.Lanes, tap.Track, out float laneX)) continue;
            var copy = arcs.World.Instantiate(template, bound);
            var line = copy.GetComponent<LineRenderer>() ?? copy.GetComponentInChildren<LineRenderer>(includeInactive: true);
            if (line == null)
            {
                arcs.World.Destroy(copy);
                continue;
            }
            var v = p - new Vector3(laneX, 0f, 0f);
            var end = new Vector3(v.X, 0f, v.Y);
            if (line.PositionCount < 2) line.PositionCount = 2;
            line.SetPosition(1, end);
            line.Enabled = tap.Enable;
            copy.Transform.LocalPosition = Vector3.Zero;
            for (int i = tap.ConnectionLines.Count - 1; i >= 0; i--)
            {
                var old = tap.ConnectionLines[i];
                if (old.IsDestroyed || old.PositionCount < 2 || Vector3.DistanceSquared(old.GetPosition(1), end) >= 1e-10f) continue;
                if (!old.SceneObject.IsDestroyed) old.World.Destroy(old.SceneObject);
                tap.ConnectionLines.RemoveAt(i);
            }
            tap.ConnectionLines.Add(line);
        }
    }

    /// <summary>Lines belong to the floor taps, which draw them anew; an arctap has none of its own to take away.</summary>
    public void RemoveArcTapConnection()
    {
    }

    /// <summary>Whether <paramref name="obj"/> is this arctap's model.</summary>
    public bool IsMyself(SceneObject obj) => Model != null && obj == Model.SceneObject;

    public override void Destroy()
    {
        base.Destroy();
        materialInstance = null;
        ModelRenderer = null;
        Model = null;
        ArcTapCollider = null;
        _boundShadow = null;
    }
}
