using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Chart;

/// <summary>An arc in the sky area: solid (red or blue) or a trace arc that only carries arctaps.</summary>
public class CorArc : CorLongNote
{
    /// <summary>What adding an arctap outside the arc's time span fails with.</summary>
    public const string ArcTapOutOfRange = "ArcTap 时间不在 Arc 范围内";

    /// <summary>Normalised horizontal sky position at the start and at the end.</summary>
    public float XStart;
    public float XEnd;
    public CorLineType LineType;

    /// <summary>Normalised height at the start and at the end.</summary>
    public float YStart;
    public float YEnd;

    /// <summary>Colour index of a solid arc.</summary>
    public int Color;

    /// <summary>True for a trace arc; an arc that carries arctaps is always one.</summary>
    public bool IsVoid;

    /// <summary>The pooled scene object that shows the arc during play, or null, and its arc renderer.</summary>
    public object? TPOBJ;
    public object? AREND;

    // Working state of the arc manager and the arc renderer.
    public bool isrunning;
    public bool OverlapFound;
    public bool arcFin;
    public int FlashCount;
    public float EndPosition;
    public bool Flag;
    public bool RenderHead;
    public bool SHOULDHEAD;

    /// <summary>The arcs chained with this one; one list shared by all members of the chain.</summary>
    public List<CorArc>? ArcGroup;

    /// <summary>The arctaps in the order they were read or added.</summary>
    public List<CorArcTap> ArcTaps = new();

    /// <summary>The arc renderer of the bound object.</summary>
    public CorArcRenderer? arcRenderer;

    /// <summary>
    /// How far along the arc chart time <paramref name="time"/> lies, 0 at its start and 1 at its end (not clamped). An
    /// arc of no length gives 0: whatever it carries stands at its start.
    /// </summary>
    public float FractionAt(int time) => EndTiming == Timing ? 0f : (float)((long)time - Timing) / ((long)EndTiming - Timing);

    public override CorArc Clone()
    {
        var copy = new CorArc
        {
            Timing = Timing,
            EndTiming = EndTiming,
            XStart = XStart,
            XEnd = XEnd,
            LineType = LineType,
            YStart = YStart,
            YEnd = YEnd,
            Color = Color,
            IsVoid = IsVoid,
        };
        copy.ArcTaps.Capacity = ArcTaps.Count;
        foreach (var arcTap in ArcTaps) copy.ArcTaps.Add(arcTap.Clone());
        return copy;
    }

    /// <summary>Copies the chart values; the arctaps are edited by their own commands and stay.</summary>
    public override void Assign(CorEvent newValues)
    {
        base.Assign(newValues);
        var other = (CorArc)newValues;
        XStart = other.XStart;
        XEnd = other.XEnd;
        LineType = other.LineType;
        YStart = other.YStart;
        YEnd = other.YEnd;
        Color = other.Color;
        IsVoid = other.IsVoid;
    }

    /// <summary>Binds a new copy of the arc manager's arc template under its arc layer; nothing without one.</summary>
    public void Instantiate()
    {
        var manager = CorArcManager.Instance;
        if (manager?.ArcNotePrefab is not { } template || manager.IsDestroyed) return;
        Instance = manager.World.Instantiate(template, manager.ArcLayer?.SceneObject);
    }

    protected override void Bind(SceneObject bound)
    {
        arcRenderer = bound.GetComponent<CorArcRenderer>();
        if (arcRenderer != null) arcRenderer.Arc = this;
        StartSwitchedOff();
    }

    /// <summary>Switching an arc off switches off its arctaps that have objects; switching it on leaves them as they are.</summary>
    public override bool Enable
    {
        get => enable;
        set
        {
            if (value == enable) return;
            base.Enable = value;
            if (value) return;
            foreach (var arctap in ArcTaps)
                if (arctap.Instance != null) arctap.Enable = false;
        }
    }

    public bool Selected
    {
        set
        {
            if (arcRenderer != null) arcRenderer.Selected = value;
        }
    }

    public override void Destroy()
    {
        base.Destroy();
        arcRenderer = null;
    }

    /// <summary>The arc's values changed: its renderer builds its geometry anew, and its arctaps get new objects on it.</summary>
    public void Rebuild()
    {
        arcRenderer?.Build();
        InstantiateArcTaps();
    }

    public void InstantiateArcTaps()
    {
        foreach (var arctap in ArcTaps) arctap.Instantiate(this);
    }

    /// <summary>
    /// Puts <paramref name="arctap"/> on this arc: an object of its own at its point of the curve, and a place at the
    /// end of <see cref="ArcTaps"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The arctap's time lies outside the arc's; nothing changed.</exception>
    public void AddArcTap(CorArcTap arctap)
    {
        ArgumentNullException.ThrowIfNull(arctap);
        if (arctap.Timing > EndTiming || arctap.Timing < Timing) throw new ArgumentOutOfRangeException(ArcTapOutOfRange, (Exception?)null);
        arctap.Instantiate(this);
        arctap.LocalPosition = arctap.PlaceOn(this);
        ArcTaps.Add(arctap);
    }

    /// <summary>Takes <paramref name="arctap"/> off this arc with its object, and off the field: the pooled copy showing it goes back.</summary>
    public void RemoveArcTap(CorArcTap arctap)
    {
        ArgumentNullException.ThrowIfNull(arctap);
        arctap.Destroy();
        ArcTaps.Remove(arctap);
        // The pooled arctap is the "ArcTap" child of its container; the container goes back to the pool.
        if (arctap.TPOBJ is SceneObject { IsDestroyed: false } shown) (shown.Parent ?? shown).SetActive(false);
        arctap.TPOBJ = null;
    }

    /// <summary>Whether <paramref name="obj"/> is one of this arc's own pickable objects, as its renderer knows them.</summary>
    public bool IsMyself(SceneObject obj) => arcRenderer != null && arcRenderer.IsMyself(obj);
}
