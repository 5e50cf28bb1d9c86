using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// Shows the selection on the paused field. The notes are shown there by pooled objects, which move from note to note
/// whenever the field is laid out again; so once a frame, after any relay, the objects that show selected notes (and
/// the arc chosen for arctaps) are lit and every object lit before that shows something else now goes back to its
/// own look. A tap, hold or arctap is lit by a copy of its material with "_Highlight" on (its own stays shared with
/// the other notes); an arc through its renderer's selection. Nothing is lit while play runs.
/// </summary>
public class TavSelectionHighlight : Component
{
    public static readonly int HighlightId = Material.PropertyId("_Highlight");

    private readonly Dictionary<Renderer, (Material? Original, Material Lit)> _lit = new();
    private readonly Dictionary<CorArcRenderer, List<CorArcSegmentComponent>> _litArcs = new();
    private readonly HashSet<Renderer> _wanted = new();
    private readonly HashSet<CorArcRenderer> _wantedArcs = new();
    private readonly List<Renderer> _gone = new();
    private readonly List<CorArcRenderer> _goneArcs = new();

    /// <summary>How many objects are lit now (for tests).</summary>
    public int LitCount => _lit.Count + _litArcs.Count;

    /// <summary>Whether <paramref name="renderer"/> is lit now.</summary>
    public bool IsLit(Renderer renderer) => _lit.ContainsKey(renderer);

    public bool IsLit(CorArcRenderer renderer) => _litArcs.ContainsKey(renderer);

    protected override void LateUpdate()
    {
        _wanted.Clear();
        _wantedArcs.Clear();
        if (CorvaneComposeManager.IsEditorMode && TavCursorManager.Instance is { } cursor)
        {
            foreach (var note in cursor.SelectedNotes) Want(note);
            if (TavClickToCreate.Instance is { mode: ClickToCreateMode.ArcTap, selectedArc: { } chosen }) Want(chosen);
        }
        Apply();
    }

    protected override void OnDisable() => ClearAll();

    protected override void OnDestroy() => ClearAll();

    private void ClearAll()
    {
        _wanted.Clear();
        _wantedArcs.Clear();
        Apply();
    }

    private void Want(CorNote note)
    {
        switch (note)
        {
            case CorTap { TPOBJ: SceneObject { ActiveInHierarchy: true } shown }:
                if (SpriteOf(shown) is { } tap) _wanted.Add(tap);
                break;
            case CorHold { TPOBJ: SceneObject { ActiveInHierarchy: true } shown }:
                if (SpriteOf(shown) is { } hold) _wanted.Add(hold);
                break;
            case CorArcTap { TPOBJ: SceneObject { ActiveInHierarchy: true } shown }:
                if (shown.GetComponentInChildren<MeshRenderer>() is { } model) _wanted.Add(model);
                break;
            case CorArc { AREND: CorArcRenderer renderer } arc when renderer.Arc == arc && renderer.SceneObject.ActiveInHierarchy:
                _wantedArcs.Add(renderer);
                break;
        }
    }

    private static SpriteRenderer? SpriteOf(SceneObject shown) =>
        shown.GetComponent<SpriteRenderer>() ?? shown.GetComponentInChildren<SpriteRenderer>();

    private void Apply()
    {
        _gone.Clear();
        foreach (var (renderer, (original, lit)) in _lit)
        {
            if (_wanted.Contains(renderer) && renderer.Material == lit) continue;
            // Put back only what is still ours: a skin may have given the object another material meanwhile.
            if (!renderer.IsDestroyed && renderer.Material == lit) renderer.Material = original;
            _gone.Add(renderer);
        }
        foreach (var renderer in _gone) _lit.Remove(renderer);
        foreach (var renderer in _wanted)
        {
            if (_lit.ContainsKey(renderer)) continue;
            var original = renderer.Material;
            var lit = original != null ? new Material(original) : new Material(ShaderCatalog.Sprite) { Name = "Selected" };
            lit.SetInt(HighlightId, 1);
            renderer.Material = lit;
            _lit[renderer] = (original, lit);
        }

        _goneArcs.Clear();
        foreach (var (renderer, segments) in _litArcs)
        {
            if (_wantedArcs.Contains(renderer) && SameSegments(renderer, segments)) continue;
            if (!renderer.IsDestroyed) renderer.Selected = false;
            foreach (var segment in segments)
                if (!segment.IsDestroyed) segment.Selected = false;
            _goneArcs.Add(renderer);
        }
        foreach (var renderer in _goneArcs) _litArcs.Remove(renderer);
        foreach (var renderer in _wantedArcs)
        {
            if (_litArcs.ContainsKey(renderer)) continue;
            // Its segments may have been taken while it was lit for another arc: through false, so all of them hear.
            renderer.Selected = false;
            renderer.Selected = true;
            _litArcs[renderer] = new List<CorArcSegmentComponent>(renderer.segments);
        }
    }

    private static bool SameSegments(CorArcRenderer renderer, List<CorArcSegmentComponent> lit)
    {
        var now = renderer.segments;
        if (now.Count != lit.Count) return false;
        for (int i = 0; i < now.Count; i++)
            if (now[i] != lit[i]) return false;
        return true;
    }
}
