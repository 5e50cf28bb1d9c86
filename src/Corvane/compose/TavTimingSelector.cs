using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>
/// Lets the chart maker pick a chart time with the cursor on the floor, for the end of a long note: while a pick is
/// under way every frame gives the setter the snapped time under the pointer (never before the note's start), and a
/// click ends it.
/// </summary>
public class TavTimingSelector : TavValueSelector
{
    public static TavTimingSelector? Instance;

    public CorNote? note;

    /// <summary>Receives the picked chart time.</summary>
    public Action<int>? currentSetter;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Starts a pick for <paramref name="note"/>; for an arc the upright surface shows where its end will be.</summary>
    public void ModifyNote(CorNote note, Action<int> setter)
    {
        ArgumentNullException.ThrowIfNull(note);
        ArgumentNullException.ThrowIfNull(setter);
        Enable = true;
        this.note = note;
        currentSetter = setter;
        if (note is CorArc && TavCursorManager.Instance is { } cursor) cursor.EnableVerticalPanel = true;
    }

    protected override void Finish()
    {
        Enable = false;
        note = null;
        currentSetter = null;
        if (TavCursorManager.Instance is { } cursor) cursor.EnableVerticalPanel = false;
    }

    /// <summary>
    /// One frame of the pick: the time under the cursor goes to the setter, and a click (<paramref name="clicked"/>)
    /// ends the pick. A time before a long note's start gives nothing and takes no click.
    /// </summary>
    public void Pick(bool clicked)
    {
        if (!Enable) return;
        var cursor = TavCursorManager.Instance;
        if (cursor is not { IsHorizontalHit: true }) return;
        int t = TavCursorManager.ChartTimeAtDepth(cursor.AttachedHorizontalPoint.Z);
        if (note is CorLongNote longNote && t < longNote.Timing) return;
        currentSetter?.Invoke(t);
        if (clicked) EndModify();
    }
}
