using System.Globalization;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>
/// The panel of the selected notes' values: a row for each value every selected note has, showing it for one note and
/// a dash for several. A confirmed entry becomes one edit command per selected note, in selection order. Entries that
/// do not read (a word for a number, a lane off the floor) change nothing; values the chart could not be read back
/// with (an end before its start, an arctap off its arc's time) are refused with a message. The panel follows every
/// change of the selection, and an undo or redo; it keeps what was typed after an edit of its own.
/// </summary>
public class TavValueEditor : Component, INoteSelectEvent
{
    public const float Width = 300f;
    public const float RowStep = 40f;

    public const string TrackOutOfRange = "轨道只能为 1 - 4";
    public const string EndBeforeStart = "结束时间不能早于开始时间";
    public const string Several = "-";
    public const string SeveralPositions = "-,-";

    public static TavValueEditor? Instance;

    public UiRect? Panel;
    public UiRect? Timing;
    public UiRect? Track;
    public UiRect? EndTiming;
    public UiRect? StartPos;
    public UiRect? EndPos;
    public UiRect? LineType;
    public UiRect? Color;
    public UiRect? IsVoid;

    /// <summary>The handlers do nothing while false: during a rebuild and while nothing is selected.</summary>
    public bool canEdit;

    private CommandManager? _history;
    private bool _applying;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        TavCursorManager.Instance?.NoteEventListeners.Add(this);
        _history = CommandManager.Instance;
        if (_history != null) _history.Changed += OnHistoryChanged;
        MakeupFields();
    }

    protected override void OnDestroy()
    {
        TavCursorManager.Instance?.NoteEventListeners.Remove(this);
        if (_history != null) _history.Changed -= OnHistoryChanged;
        if (Instance == this) Instance = null;
    }

    public void OnNoteSelect(CorNote note) => MakeupFields();

    public void OnNoteDeselect(CorNote note) => MakeupFields();

    public void OnNoteDeselectAll() => MakeupFields();

    // An undo or redo may have changed what the rows show; the panel's own edits keep what was typed.
    private void OnHistoryChanged()
    {
        if (!_applying) MakeupFields();
    }

    private static IReadOnlyList<CorNote> Selected => (IReadOnlyList<CorNote>?)TavCursorManager.Instance?.SelectedNotes ?? [];

    // ---- the rows ------------------------------------------------------------------------------------------------

    /// <summary>Shows the rows every selected note has, filled from the first one (a dash for several), one under another.</summary>
    public void MakeupFields()
    {
        canEdit = false;
        var notes = Selected;
        if (notes.Count == 0)
        {
            Panel?.SceneObject.SetActive(false);
            return;
        }
        bool track = true, endTiming = true, arcRows = true;
        foreach (var note in notes)
        {
            if (note is not (CorTap or CorHold)) track = false;
            if (note is not CorLongNote) endTiming = false;
            if (note is not CorArc) arcRows = false;
        }
        bool several = notes.Count > 1;
        var first = notes[0];
        if (Timing != null)
        {
            Timing.SceneObject.SetActive(true);
            Timing.AnchoredPosition = new Vector2(0f, -20f);
            Field(Timing, several ? Several : Int(first.Timing));
        }
        float y = -60f;
        Row(Track, track, ref y, r => Field(r, several ? Several : Int(TrackOf(first))));
        Row(EndTiming, endTiming, ref y, r => Field(r, several ? Several : Int(((CorLongNote)first).EndTiming)));
        var arc = first as CorArc;
        Row(StartPos, arcRows, ref y, r => Field(r, several ? SeveralPositions : Position(arc!.XStart, arc.YStart)));
        Row(EndPos, arcRows, ref y, r => Field(r, several ? SeveralPositions : Position(arc!.XEnd, arc.YEnd)));
        Row(LineType, arcRows, ref y, r => r.GetComponentInChildren<UiDropdown>(includeInactive: true)?.SetValueWithoutNotify(several ? 0 : (int)arc!.LineType));
        Row(Color, arcRows, ref y, r => r.GetComponentInChildren<UiDropdown>(includeInactive: true)?.SetValueWithoutNotify(several ? 0 : arc!.Color));
        Row(IsVoid, arcRows, ref y, r => r.GetComponentInChildren<UiToggle>(includeInactive: true)?.SetIsOnWithoutNotify(!several && arc!.IsVoid));
        if (Panel != null)
        {
            Panel.SizeDelta = new Vector2(Width, 10f - y);
            Panel.SceneObject.SetActive(true);
        }
        canEdit = true;
    }

    private static void Row(UiRect? row, bool shown, ref float y, Action<UiRect> fill)
    {
        if (row == null) return;
        row.SceneObject.SetActive(shown);
        if (!shown) return;
        row.AnchoredPosition = new Vector2(0f, y);
        fill(row);
        y -= RowStep;
    }

    private static void Field(UiRect row, string text) => row.GetComponentInChildren<UiTextField>(includeInactive: true)?.SetTextWithoutNotify(text);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Position(float x, float y) =>
        x.ToString("f3", CultureInfo.InvariantCulture) + "," + y.ToString("f3", CultureInfo.InvariantCulture);

    private static int TrackOf(CorNote note) => note switch
    {
        CorTap t => t.Track,
        CorHold h => h.Track,
        _ => 0,
    };

    /// <summary>Whether a row shows now (for tests and the screen's own checks).</summary>
    public bool IsShown(UiRect? row) => row != null && row.SceneObject.ActiveSelf && Panel != null && Panel.SceneObject.ActiveSelf;

    // ---- the handlers --------------------------------------------------------------------------------------------

    public void OnTiming(UiTextField inputField)
    {
        if (!ReadInt(inputField, out int value)) return;
        Edit(note => note switch
        {
            CorLongNote l => Checked(l, value, l.EndTiming),
            CorArcTap a => CheckedArcTap(a, value),
            _ => With(note, v => v.Timing = value),
        });
    }

    public void OnTrack(UiTextField inputField)
    {
        if (!ReadInt(inputField, out int value)) return;
        // A lane off the floor is no value at all: nothing changes and nothing is said.
        if (value < 1 || value > 4) return;
        Edit(note => note switch
        {
            CorTap => With(note, v => ((CorTap)v).Track = value),
            CorHold => With(note, v => ((CorHold)v).Track = value),
            _ => null,
        });
    }

    public void OnEndTiming(UiTextField inputField)
    {
        if (!ReadInt(inputField, out int value)) return;
        Edit(note => note is CorLongNote l ? Checked(l, l.Timing, value) : null);
    }

    public void OnStartPos(UiTextField inputField)
    {
        if (!ReadPoint(inputField, out float x, out float y)) return;
        Edit(note => note is CorArc ? With(note, v => { ((CorArc)v).XStart = x; ((CorArc)v).YStart = y; }) : null);
    }

    public void OnEndPos(UiTextField inputField)
    {
        if (!ReadPoint(inputField, out float x, out float y)) return;
        Edit(note => note is CorArc ? With(note, v => { ((CorArc)v).XEnd = x; ((CorArc)v).YEnd = y; }) : null);
    }

    public void OnLineType(UiDropdown dropdown)
    {
        int value = dropdown.Value;
        Edit(note => note is CorArc ? With(note, v => ((CorArc)v).LineType = (CorLineType)value) : null);
    }

    public void OnColor(UiDropdown dropdown)
    {
        int value = dropdown.Value;
        Edit(note => note is CorArc ? With(note, v => ((CorArc)v).Color = value) : null);
    }

    public void OnIsVoid(UiToggle toggle)
    {
        bool value = toggle.IsOn;
        Edit(note => note is CorArc ? With(note, v => ((CorArc)v).IsVoid = value) : null);
    }

    /// <summary>Why the last edit was refused (an end before its start, an arctap off its arc's time), or null.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>A value the chart could not be read back with: every note stays as it was.</summary>
    private sealed class RefusedEdit(string message) : Exception(message);

    /// <summary>
    /// Gives each selected note, in selection order, its new values through one edit command of its own. The values
    /// are all worked out first, so a refused value changes no note; a command that fails ends the edit there, with
    /// the edits of the notes before it kept.
    /// </summary>
    private void Edit(Func<CorNote, CorEvent?> newValuesOf)
    {
        if (!canEdit) return;
        var notes = Selected.ToArray();
        TavoriUserAgreement.BeforeEdit(() =>
        {
            var history = CommandManager.Instance;
            if (history == null) return;
            var edits = new List<(CorNote Note, CorEvent Values)>();
            try
            {
                foreach (var note in notes)
                    if (newValuesOf(note) is { } values) edits.Add((note, values));
            }
            catch (RefusedEdit refused)
            {
                LastRefusal = refused.Message;
                TavToast.Instance?.Show(refused.Message);
                return;
            }
            LastRefusal = null;
            _applying = true;
            try
            {
                foreach (var (note, values) in edits) history.Add(new EditCorEventCommand(note, values));
            }
            catch (Exception)
            {
                // Dropped as the entry was: what was done for the notes before stays in the history.
            }
            finally
            {
                _applying = false;
            }
        });
    }

    private static CorEvent With(CorNote note, Action<CorEvent> change)
    {
        var values = note.Clone();
        change(values);
        return values;
    }

    /// <summary>New start and end for a long note, refused when the end would come before the start or leave an arctap off the arc.</summary>
    private static CorEvent Checked(CorLongNote note, int timing, int endTiming)
    {
        if (endTiming < timing) throw new RefusedEdit(EndBeforeStart);
        if (note is CorArc arc)
            foreach (var arctap in arc.ArcTaps)
                if (arctap.Timing < timing || arctap.Timing > endTiming) throw new RefusedEdit(CorArc.ArcTapOutOfRange);
        return With(note, v =>
        {
            v.Timing = timing;
            ((CorLongNote)v).EndTiming = endTiming;
        });
    }

    private static CorEvent CheckedArcTap(CorArcTap arctap, int timing)
    {
        if (arctap.Arc is { } arc && (timing < arc.Timing || timing > arc.EndTiming)) throw new RefusedEdit(CorArc.ArcTapOutOfRange);
        return With(arctap, v => v.Timing = timing);
    }

    private bool ReadInt(UiTextField field, out int value)
    {
        value = 0;
        return canEdit && int.TryParse(field.Text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    private bool ReadPoint(UiTextField field, out float x, out float y)
    {
        x = y = 0f;
        if (!canEdit) return false;
        var parts = field.Text.Split(',');
        return parts.Length >= 2
            && float.TryParse(parts[0].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out x)
            && float.TryParse(parts[1].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out y)
            && float.IsFinite(x) && float.IsFinite(y);
    }
}
