using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Chart;

/// <summary>A floor tap on one of the four lanes.</summary>
public class CorTap : CorNote
{
    /// <summary>Two times this close (ms) count as the same moment for a connection line.</summary>
    public const int ConnectionTolerance = 1;

    /// <summary>Floor lane, 1 to 4.</summary>
    public int Track;

    public bool selected;
    public float currentAlpha;
    public int highlightShaderId;
    public int alphaShaderId;
    public Material? sharedMaterial;
    public Material? materialInstance;

    /// <summary>Lines drawn from this tap's bound object to the arctaps at the same time.</summary>
    public List<LineRenderer> ConnectionLines = new();

    public BoxCollider? boxCollider;

    /// <summary>The pooled scene object that shows the tap during play, or null.</summary>
    public object? TPOBJ;

    // Working state of the tap manager and the tap judgement.
    public float correctioncount;
    public bool cantransform;
    public object? LINE;
    public bool infirstclicked;
    public int timecount;
    public bool shouldwait;
    public bool holdwait;
    public int TIME;

    public override CorTap Clone() => new() { Timing = Timing, Track = Track };

    public override void Assign(CorEvent newValues)
    {
        base.Assign(newValues);
        Track = ((CorTap)newValues).Track;
    }

    /// <summary>Binds a new copy of the tap manager's tap template, at the scene root; nothing without one.</summary>
    public void Instantiate()
    {
        var manager = CorTapNoteManager.Instance;
        if (manager?.TapNotePrefab is not { } template || manager.IsDestroyed) return;
        Instance = manager.World.Instantiate(template);
    }

    protected override void Bind(SceneObject bound)
    {
        boxCollider = bound.GetComponent<BoxCollider>();
        sharedMaterial = CorTapNoteManager.Instance?.ShaderdMaterial;
        materialInstance = sharedMaterial != null ? new Material(sharedMaterial) : spriteRenderer?.Material is { } own ? new Material(own) : new Material();
        if (spriteRenderer != null) spriteRenderer.Material = materialInstance;
        highlightShaderId = Material.PropertyId("_Highlight");
        alphaShaderId = Material.PropertyId("_Alpha");
        StartSwitchedOff();
    }

    /// <summary>The volume and every connection line follow the renderers.</summary>
    protected override void SwitchRenderers(bool on)
    {
        base.SwitchRenderers(on);
        if (boxCollider != null) boxCollider.Enabled = on;
        foreach (var line in ConnectionLines)
            if (!line.IsDestroyed) line.Enabled = on;
    }

    public float Alpha
    {
        set
        {
            if (value == currentAlpha) return;
            currentAlpha = value;
            materialInstance?.SetFloat(alphaShaderId, value);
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

    /// <summary>Destroys the bound object with its material copy and the connection lines still standing (the list stays).</summary>
    public override void Destroy()
    {
        base.Destroy();
        boxCollider = null;
        materialInstance = null;
        foreach (var line in ConnectionLines)
            if (!line.IsDestroyed && !line.SceneObject.IsDestroyed) line.World.Destroy(line.SceneObject);
    }

    /// <summary>Draws the lines from this tap up to every arctap at its time anew.</summary>
    public void SetupArcTapConnection()
    {
        foreach (var line in ConnectionLines)
            if (!line.IsDestroyed && !line.SceneObject.IsDestroyed) line.World.Destroy(line.SceneObject);
        ConnectionLines.Clear();
        var arcs = CorArcManager.Instance?.Arcs;
        if (arcs == null) return;
        foreach (var arc in arcs)
        {
            if (arc.ArcTaps == null) continue;
            foreach (var arctap in arc.ArcTaps)
                if (Math.Abs(arctap.Timing - Timing) <= ConnectionTolerance) arctap.SetupArcTapConnection();
        }
    }
}
