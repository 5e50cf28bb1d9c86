using System.Numerics;
using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>
/// Lets the chart maker pick a point of the sky for an arc with the cursor on the upright surface: while a pick is
/// under way every frame gives the setter the snapped point under the pointer, and a click ends it. The cursor
/// follows the upright surface meanwhile and gets its mode back afterwards.
/// </summary>
public class TavPositionSelector : TavValueSelector
{
    public static TavPositionSelector? Instance;

    public CorArc? note;

    /// <summary>Receives the picked point, normalised sky x and y.</summary>
    public Action<Vector2>? currentSetter;

    public CursorMode lastMode = CursorMode.Horizontal;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ModifyNote(CorArc note, Action<Vector2> setter)
    {
        ArgumentNullException.ThrowIfNull(note);
        ArgumentNullException.ThrowIfNull(setter);
        this.note = note;
        currentSetter = setter;
        Enable = true;
        var cursor = TavCursorManager.Instance;
        if (cursor == null) return;
        lastMode = cursor.Mode;
        cursor.Mode = CursorMode.Vertical;
        cursor.EnableVerticalPanel = true;
    }

    protected override void Finish()
    {
        Enable = false;
        note = null;
        currentSetter = null;
        var cursor = TavCursorManager.Instance;
        if (cursor == null) return;
        cursor.Mode = lastMode;
        cursor.EnableVerticalPanel = false;
    }

    /// <summary>
    /// One frame of the pick: the point under the pointer goes to the setter when the pointer is on the upright
    /// surface, and a click (<paramref name="clicked"/>) ends the pick.
    /// </summary>
    public void Pick(bool clicked)
    {
        if (!Enable) return;
        var cursor = TavCursorManager.Instance;
        if (cursor is { IsVerticalHit: true })
        {
            var p = cursor.AttachedVerticalPoint;
            currentSetter?.Invoke(new Vector2(CorAlgorithm.WorldXToArc(p.X), CorAlgorithm.WorldYToArc(p.Y)));
        }
        if (clicked) EndModify();
    }
}
