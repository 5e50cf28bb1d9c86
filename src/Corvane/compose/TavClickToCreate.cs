using System.Collections;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The editor's note-creation tool. Switched on, the cursor follows the floor and a click makes the note of the
/// chosen kind at the time and lane under it; a hold is then completed by picking its end, an arc by picking its
/// start point, its end time and its end point. New arcs take the chosen colour, trace flag and curve kind; arctaps
/// go on the arc last chosen by selecting it. A half-made long note can be cancelled, which takes it out again
/// through the history.
/// </summary>
public class TavClickToCreate : Component, INoteSelectEvent, IMarkingMenuItemProvider
{
    public static TavClickToCreate? Instance;

    public MarkingMenuItem? Delete;

    /// <summary>Offered while the tool is off.</summary>
    public MarkingMenuItem[] Entry = [];

    /// <summary>Offered while the tool is on.</summary>
    public MarkingMenuItem[] ClickToCreateItems = [];

    /// <summary>Offered while a value is being picked.</summary>
    public MarkingMenuItem[] SelectingValueItems = [];

    public ClickToCreateMode mode;
    public bool enable;
    public bool skipNextClick;
    public bool canAddArcTap;
    public CorLongNote? pendingNote;
    public CorArc? selectedArc;
    public int currentArcColor;
    public bool currentArcIsVoid;
    public CorLineType currentArcType = CorLineType.B;
    public SequenceHandle? postHoldCoroutine;
    public SequenceHandle? postArcCoroutine;

    private CommandManager? _history;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        TavCursorManager.Instance?.NoteEventListeners.Add(this);
        _history = CommandManager.Instance;
        if (_history != null) _history.Changed += OnHistoryChanged;
    }

    protected override void OnDestroy()
    {
        TavCursorManager.Instance?.NoteEventListeners.Remove(this);
        if (_history != null) _history.Changed -= OnHistoryChanged;
        if (Instance == this) Instance = null;
    }

    // An undo took the note being made off the chart: there is nothing left to complete.
    private void OnHistoryChanged()
    {
        if (IsCompleting && pendingNote != null && !OnTheChart(pendingNote)) FinishPending();
    }

    private static bool OnTheChart(CorLongNote note) => note switch
    {
        CorHold hold => CorHoldNoteManager.Instance?.Holds?.Contains(hold) ?? false,
        CorArc arc => ChartHolds(arc),
        _ => false,
    };

    private static bool ChartLoaded => CorGameplayManager.Instance is { IsLoaded: true };

    private static bool SelectingValue => TavTimingSelector.Instance is { Enable: true } || TavPositionSelector.Instance is { Enable: true };

    /// <summary>What a click creates now: nothing while no chart is loaded or a value is being picked.</summary>
    public ClickToCreateMode Mode
    {
        get => !ChartLoaded || SelectingValue ? ClickToCreateMode.Idle : mode;
        set
        {
            mode = value;
            if (value != ClickToCreateMode.Idle) return;
            if (TavCursorManager.Instance is { } cursor)
            {
                cursor.EnableArcTapCursor = false;
                cursor.EnableVerticalPanel = false;
            }
        }
    }

    /// <summary>On (with a chart loaded) the cursor follows the floor; off, it rests and the chosen arc is forgotten.</summary>
    public bool Enable
    {
        get => enable;
        set
        {
            bool on = value && ChartLoaded;
            if (on == enable) return;
            if (TavCursorManager.Instance is { } cursor) cursor.Mode = on ? CursorMode.Horizontal : CursorMode.Idle;
            if (!on) ForgetChosenArc();
            Mode = ClickToCreateMode.Idle;
            enable = on;
        }
    }

    public bool IsOnly => enable;

    public MarkingMenuItem[] Items
    {
        get
        {
            if (SelectingValue) return SelectingValueItems;
            if (!enable) return Entry;
            var selected = TavCursorManager.Instance?.SelectedNotes;
            if (selected is not { Count: > 0 } || Delete == null) return [.. ClickToCreateItems];
            return [.. ClickToCreateItems, Delete];
        }
    }

    public string CurrentArcColor => currentArcColor != 0 ? "红" : "蓝";

    public string CurrentArcIsVoid => currentArcIsVoid ? "虚" : "实";

    public string CurrentArcType => currentArcType.ToString();

    /// <summary>A completion sequence runs: a hold or an arc is still being made.</summary>
    public bool IsCompleting => postHoldCoroutine is { IsDone: false } || postArcCoroutine is { IsDone: false };

    // ---- operations for the controls -------------------------------------------------------------------------------

    public void SwitchColor() => currentArcColor = currentArcColor == 0 ? 1 : 0;

    public void SwitchIsVoid() => currentArcIsVoid = !currentArcIsVoid;

    public void SetArcTypeMode(int type) => currentArcType = (CorLineType)type;

    /// <summary>The next curve kind for new arcs, round from the last to the first.</summary>
    public void NextArcType() => currentArcType = (CorLineType)(((int)currentArcType + 1) % 8);

    public void SetClickToCreateMode(int mode)
    {
        if (mode == (int)ClickToCreateMode.ArcTap)
        {
            if (selectedArc == null)
            {
                Mode = ClickToCreateMode.Idle;
                return;
            }
            Mode = ClickToCreateMode.ArcTap;
        }
        else
        {
            Mode = (ClickToCreateMode)mode;
            ForgetChosenArc();
        }
        skipNextClick = false;
    }

    /// <summary>Takes the half-made hold or arc out again through the history; nothing when none is being made.</summary>
    public void CancelAddLongNote()
    {
        if (!IsCompleting) return;
        StopCompletion();
        TavPositionSelector.Instance?.EndModify();
        TavTimingSelector.Instance?.EndModify();
        if (pendingNote != null) CommandManager.Instance?.Add(new RemoveCorEventCommand(pendingNote));
        pendingNote = null;
        ForgetChosenArc();
    }

    /// <summary>
    /// The half-made note stays as it is now, and its picks end: for when the editor closes in the middle of one.
    /// </summary>
    public void FinishPending()
    {
        if (!IsCompleting) return;
        StopCompletion();
        TavPositionSelector.Instance?.EndModify();
        TavTimingSelector.Instance?.EndModify();
        pendingNote = null;
    }

    private void StopCompletion()
    {
        if (postHoldCoroutine is { IsDone: false }) postHoldCoroutine.Stop();
        else postArcCoroutine?.Stop();
        postHoldCoroutine = null;
        postArcCoroutine = null;
    }

    private void ForgetChosenArc()
    {
        if (selectedArc is { } arc && arc.Instance != null) arc.Selected = false;
        selectedArc = null;
    }

    // ---- the selection -------------------------------------------------------------------------------------------

    public void OnNoteSelect(CorNote note)
    {
        if (note is not CorArc arc) return;
        if (mode == ClickToCreateMode.ArcTap)
        {
            if (selectedArc != null)
            {
                if (selectedArc.Instance != null) selectedArc.Selected = false;
                skipNextClick = true;
            }
            selectedArc = arc;
            arc.Selected = true;
            return;
        }
        selectedArc = arc;
        skipNextClick = true;
    }

    public void OnNoteDeselect(CorNote note)
    {
    }

    public void OnNoteDeselectAll()
    {
        if (mode == ClickToCreateMode.ArcTap && selectedArc is { } arc && arc.Instance != null) arc.Selected = true;
    }

    // ---- creating ------------------------------------------------------------------------------------------------

    /// <summary>The lane of a floor x in world units: 1 above 4.25, 2 above 0, 3 above −4.25, else 4.</summary>
    public static int LaneOf(float x) => Math.Clamp((int)(x / -4.25f + 2f) + 1, 1, 4);

    /// <summary>
    /// One creating click: the note of the mode at the snapped time and lane under the cursor, through the history;
    /// a hold or an arc is then completed by the selectors. A click that a selection used (it chose an arc) creates
    /// nothing. In arctap mode a click outside the chosen arc's time lets the arc go and rests the tool.
    /// </summary>
    public void CreateAtCursor()
    {
        var cursor = TavCursorManager.Instance;
        if (cursor is not { IsHorizontalHit: true }) return;
        if (skipNextClick)
        {
            skipNextClick = false;
            return;
        }
        var p = cursor.AttachedHorizontalPoint;
        int t = TavCursorManager.ChartTimeAtDepth(p.Z);
        var current = Mode;
        CorNote? note = current switch
        {
            ClickToCreateMode.Tap => new CorTap { Timing = t, Track = LaneOf(p.X) },
            ClickToCreateMode.Hold => new CorHold { Timing = t, EndTiming = t, Track = LaneOf(p.X) },
            ClickToCreateMode.Arc => new CorArc
            {
                Timing = t,
                EndTiming = t,
                Color = currentArcColor,
                IsVoid = currentArcIsVoid,
                LineType = currentArcType,
            },
            ClickToCreateMode.ArcTap => new CorArcTap { Timing = t },
            _ => null,
        };
        if (note == null) return;
        var history = CommandManager.Instance;
        if (note is CorArcTap arctap)
        {
            if (canAddArcTap && selectedArc != null) history?.Add(new AddArcTapCommand(selectedArc, arctap));
            else if (selectedArc != null)
            {
                ForgetChosenArc();
                Mode = ClickToCreateMode.Idle;
            }
            return;
        }
        history?.Add(new AddCorEventCommand(note));
        if (note is CorLongNote longNote) pendingNote = longNote;
        if (current == ClickToCreateMode.Arc && note is CorArc arc)
        {
            postArcCoroutine?.Stop();
            postArcCoroutine = StartSequence(CompleteArc(arc));
        }
        else if (current == ClickToCreateMode.Hold && note is CorHold hold)
        {
            postHoldCoroutine?.Stop();
            postHoldCoroutine = StartSequence(CompleteHold(hold));
        }
    }

    private IEnumerator CompleteHold(CorHold hold)
    {
        var selector = TavTimingSelector.Instance;
        if (selector != null)
        {
            selector.ModifyNote(hold, t => Change(hold, () => hold.EndTiming = t, hold.EndTiming != t));
            while (selector.Enable) yield return null;
        }
        pendingNote = null;
        postHoldCoroutine = null;
    }

    private IEnumerator CompleteArc(CorArc arc)
    {
        var position = TavPositionSelector.Instance;
        var timing = TavTimingSelector.Instance;
        if (position != null)
        {
            position.ModifyNote(arc, p => Change(arc, () =>
            {
                arc.XStart = arc.XEnd = p.X;
                arc.YStart = arc.YEnd = p.Y;
            }, arc.XStart != p.X || arc.XEnd != p.X || arc.YStart != p.Y || arc.YEnd != p.Y));
            while (position.Enable) yield return null;
        }
        if (timing != null)
        {
            timing.ModifyNote(arc, t => Change(arc, () => arc.EndTiming = t, arc.EndTiming != t));
            while (timing.Enable) yield return null;
        }
        if (position != null)
        {
            position.ModifyNote(arc, p => Change(arc, () =>
            {
                arc.XEnd = p.X;
                arc.YEnd = p.Y;
            }, arc.XEnd != p.X || arc.YEnd != p.Y));
            while (position.Enable) yield return null;
        }
        pendingNote = null;
        postArcCoroutine = null;
    }

    /// <summary>A pick changed the half-made note: the arc is rebuilt, and the field and the autosave hear of it.</summary>
    private static void Change(CorLongNote note, Action apply, bool changes)
    {
        if (!changes) return;
        apply();
        if (note is CorArc arc)
        {
            arc.Rebuild();
            CorArcManager.Instance?.CalculateArcRelationship();
        }
        ChartEdits.Touched();
    }

    /// <summary>
    /// Once a frame while the tool is in use: in arctap mode, whether the time under the cursor lies on the chosen
    /// arc, and the marker where the arctap would go.
    /// </summary>
    public void UpdateArcTapCursor()
    {
        var cursor = TavCursorManager.Instance;
        if (cursor == null) return;
        if (selectedArc is { } chosen && !ChartHolds(chosen))
        {
            selectedArc = null;
            if (mode == ClickToCreateMode.ArcTap) Mode = ClickToCreateMode.Idle;
            return;
        }
        if (Mode != ClickToCreateMode.ArcTap || selectedArc == null)
        {
            canAddArcTap = false;
            cursor.EnableArcTapCursor = false;
            if (!SelectingValue) cursor.EnableVerticalPanel = false;
            return;
        }
        var arc = selectedArc;
        int t = TavCursorManager.ChartTimeAtDepth(cursor.AttachedHorizontalPoint.Z);
        canAddArcTap = cursor.IsHorizontalHit && arc.Timing <= t && t <= arc.EndTiming;
        cursor.EnableArcTapCursor = canAddArcTap;
        cursor.EnableVerticalPanel = canAddArcTap;
        if (!canAddArcTap) return;
        float f = arc.FractionAt(t);
        float x = CorAlgorithm.X(arc.XStart, arc.XEnd, f, arc.LineType);
        float y = CorAlgorithm.Y(arc.YStart, arc.YEnd, f, arc.LineType);
        cursor.ArcTapCursorPosition = new Vector2(-8.5f * x + 4.25f, 4.5f * y + 1f - 0.5f);
    }

    /// <summary>
    /// Whether the chosen arc is still on the chart. The arc's own scene object tells that where arcs have one; the
    /// arcs here are shown from the pool, so the chart's list is asked.
    /// </summary>
    private static bool ChartHolds(CorArc arc) => CorArcManager.Instance?.Arcs?.Contains(arc) ?? false;
}
