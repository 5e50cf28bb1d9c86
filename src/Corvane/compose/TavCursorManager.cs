using System.Globalization;
using System.Numerics;
using System.Text;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The editor's pointer on the note field and the keeper of the note selection. Two invisible pick surfaces, one on
/// the floor and one standing across the field at the depth last pointed at, turn the pointer into a chart time and a
/// sky position, snapped to the grid; guide lines, an arctap marker and a small information box show them. Every
/// change of the selection is told to the listeners, and the selection is deleted through the history.
/// </summary>
public class TavCursorManager : Component, INoteSelection, IMarkingMenuItemProvider
{
    /// <summary>How far the pointer's ray reaches into the field.</summary>
    public const float RayLength = 120f;

    public const string MusicTimeText = "音乐时间: {0}\n";
    public const string ChartTimeText = "谱面时间: {0}";
    public const string PositionText = "\n坐标: ({0},{1})";
    public const string ModeText = "\n点立得: ";

    /// <summary>Room around the information box's text.</summary>
    public static readonly Vector2 InfoPadding = new(50f, 20f);

    /// <summary>The information box stands this far right of and below the pointer.</summary>
    public static readonly Vector2 InfoOffset = new(28f, -28f);

    public static TavCursorManager? Instance;

    public Camera? GameplayCamera;
    public MeshCollider? HorizontalCollider;
    public MeshCollider? VerticalCollider;

    /// <summary>The guide lines on the floor (across at the time, along at the x) and on the upright surface.</summary>
    public LineRenderer? HorizontalX;
    public LineRenderer? HorizontalY;
    public LineRenderer? VerticalX;
    public LineRenderer? VerticalY;

    /// <summary>The visible face of the upright surface.</summary>
    public Renderer? VerticalRenderer;

    public Transform? ArcTapCursor;
    public Renderer? ArcTapCursorRenderer;

    public UiText? InfoText;
    public UiRect? InfoRect;
    public SceneObject? Info;

    /// <summary>The marking-menu item that deletes the selection.</summary>
    public MarkingMenuItem? DeleteItem;

    public CursorMode mode;
    public bool enableHorizontal;
    public bool enableVertical;
    public bool enableVerticalPanel;
    public bool enableArcTapCursor;
    public bool enableInfo;
    public RaycastHit horizontalHit;
    public RaycastHit verticalHit;

    /// <summary>The selected notes in the order they were selected, each once: the chart's own objects.</summary>
    public readonly List<CorNote> SelectedNotes = new();

    /// <summary>Told of every change of the selection, in the order they were added.</summary>
    public readonly List<INoteSelectEvent> NoteEventListeners = new();

    private readonly StringBuilder _info = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // ---- switches ------------------------------------------------------------------------------------------------

    public bool EnableHorizontal
    {
        get => enableHorizontal;
        set
        {
            if (value == enableHorizontal) return;
            SwitchLine(HorizontalX, value);
            SwitchLine(HorizontalY, value);
            enableHorizontal = value;
        }
    }

    public bool EnableVertical
    {
        get => enableVertical;
        set
        {
            if (value == enableVertical) return;
            SwitchLine(VerticalX, value);
            SwitchLine(VerticalY, value);
            EnableVerticalPanel = value;
            enableVertical = value;
        }
    }

    public bool EnableVerticalPanel
    {
        get => enableVerticalPanel;
        set
        {
            if (value == enableVerticalPanel) return;
            if (VerticalRenderer != null) VerticalRenderer.Enabled = value;
            enableVerticalPanel = value;
        }
    }

    public bool EnableArcTapCursor
    {
        get => enableArcTapCursor;
        set
        {
            if (value == enableArcTapCursor) return;
            if (ArcTapCursorRenderer != null) ArcTapCursorRenderer.Enabled = value;
            enableArcTapCursor = value;
        }
    }

    public bool EnableInfo
    {
        get => enableInfo;
        set
        {
            if (value == enableInfo) return;
            Info?.SetActive(value);
            enableInfo = value;
        }
    }

    private static void SwitchLine(LineRenderer? line, bool on)
    {
        if (line == null) return;
        line.Enabled = on;
        line.PositionCount = 0;
    }

    /// <summary>What the cursor follows: the floor lines show only while it follows the floor, the upright ones only while it follows the upright surface.</summary>
    public CursorMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            if (value != CursorMode.Horizontal) EnableHorizontal = false;
            if (value != CursorMode.Vertical) EnableVertical = false;
        }
    }

    // ---- where the pointer is --------------------------------------------------------------------------------------

    public Vector2 ArcTapCursorPosition
    {
        get => ArcTapCursor is { } t ? new Vector2(t.LocalPosition.X, t.LocalPosition.Y) : Vector2.Zero;
        set
        {
            if (ArcTapCursor != null) ArcTapCursor.LocalPosition = new Vector3(value.X, value.Y, 0f);
        }
    }

    public bool IsHorizontalHit { get; set; }

    public bool IsVerticalHit { get; set; }

    public Vector3 HorizontalPoint => horizontalHit.Point;

    public Vector3 VerticalPoint => verticalHit.Point;

    /// <summary>The floor point with its depth snapped to the nearest drawn beat line.</summary>
    public Vector3 AttachedHorizontalPoint
    {
        get
        {
            var p = horizontalHit.Point;
            return new Vector3(p.X, p.Y, TavGridManager.Instance?.AttachBeatline(p.Z) ?? p.Z);
        }
    }

    /// <summary>The upright point snapped to the vertical grid, in world units, at depth 0.</summary>
    public Vector3 AttachedVerticalPoint
    {
        get
        {
            var p = verticalHit.Point;
            float x = CorAlgorithm.WorldXToArc(p.X);
            float y = CorAlgorithm.WorldYToArc(p.Y);
            var grid = TavGridManager.Instance;
            if (grid != null)
            {
                x = grid.AttachVerticalX(x);
                y = grid.AttachVerticalY(y);
            }
            return new Vector3(CorAlgorithm.ArcXToWorld(x), CorAlgorithm.ArcYToWorld(y), 0f);
        }
    }

    /// <summary>The chart time under the cursor on the floor; 0 while no chart is loaded.</summary>
    public float AttachedTiming => CorGameplayManager.Instance is { IsLoaded: true } ? ChartTimeAtDepth(AttachedHorizontalPoint.Z) : 0f;

    /// <summary>
    /// The chart time of the floor at world depth <paramref name="z"/>, counted from the play position: a beat line's
    /// own time when the depth is one the cursor snapped to.
    /// </summary>
    public static int ChartTimeAtDepth(float z)
    {
        if (TavGridManager.Instance?.TimingAtBeatline(z) is int line) return line;
        var timing = CorTimingManager.Instance;
        if (timing == null) return 0;
        return timing.CalculateTimingByPosition(z * -1000f, 0) - AudioOffset;
    }

    private static int AudioOffset => CorAudioManager.Instance?.AudioOffset ?? 0;

    // ---- marking menu ----------------------------------------------------------------------------------------------

    public bool IsOnly => false;

    public MarkingMenuItem[] Items => SelectedNotes.Count == 0 || DeleteItem == null ? [] : [DeleteItem];

    // ---- per frame -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Casts the pointer's ray at the floor surface (null: the pointer is not over the field). While following the
    /// floor, the guide lines cross at the hit, the time line snapped to the beat grid, and the upright surface moves
    /// to that depth.
    /// </summary>
    public void TrackHorizontal(Ray? ray)
    {
        IsHorizontalHit = ray is { } r && HorizontalCollider != null && HorizontalCollider.Raycast(r, RayLength, out horizontalHit);
        if (mode != CursorMode.Horizontal) return;
        EnableHorizontal = IsHorizontalHit;
        if (!IsHorizontalHit) return;
        var hit = horizontalHit.Point;
        float z = AttachedHorizontalPoint.Z;
        SetLine(HorizontalX, new Vector3(-8.5f, z, 0f), new Vector3(8.5f, z, 0f));
        SetLine(HorizontalY, new Vector3(hit.X, 0f, 0f), new Vector3(hit.X, -100f, 0f));
        if (VerticalCollider != null) VerticalCollider.Transform.LocalPosition = new Vector3(0f, 0f, z);
    }

    /// <summary>Casts the pointer's ray at the upright surface; while following it, its guide lines cross at the snapped point.</summary>
    public void TrackVertical(Ray? ray)
    {
        IsVerticalHit = ray is { } r && VerticalCollider != null && VerticalCollider.Raycast(r, RayLength, out verticalHit);
        if (mode != CursorMode.Vertical) return;
        EnableVertical = IsVerticalHit;
        if (!IsVerticalHit) return;
        var p = AttachedVerticalPoint;
        SetLine(VerticalX, new Vector3(-8.5f, p.Y, 0f), new Vector3(8.5f, p.Y, 0f));
        SetLine(VerticalY, new Vector3(p.X, 0f, 0f), new Vector3(p.X, 5.5f, 0f));
    }

    private static void SetLine(LineRenderer? line, Vector3 from, Vector3 to)
    {
        if (line == null) return;
        line.PositionCount = 2;
        line.SetPosition(0, from);
        line.SetPosition(1, to);
    }

    /// <summary>
    /// Shows the information box while either set of guide lines shows, beside <paramref name="pointer"/> (canvas
    /// units), with the times under the cursor, the sky position and what a click creates.
    /// </summary>
    public void UpdateInfo(Vector2 pointer)
    {
        EnableInfo = EnableVertical || EnableHorizontal;
        if (!enableInfo) return;
        string text = InfoTextNow();
        if (InfoText != null) InfoText.Text = text;
        if (InfoRect == null) return;
        var size = MeasureLines(text, InfoText?.FontSize ?? 24f) + InfoPadding;
        InfoRect.SizeDelta = size;
        // Beside the pointer, kept on the screen.
        var canvas = World.Ui.CanvasSize;
        var at = pointer + InfoOffset;
        at.X = Math.Clamp(at.X, 0f, Math.Max(0f, canvas.X - size.X));
        at.Y = Math.Clamp(at.Y, size.Y, Math.Max(size.Y, canvas.Y));
        InfoRect.AnchoredPosition = at;
    }

    /// <summary>The information box's text for the cursor as it is now.</summary>
    public string InfoTextNow()
    {
        var b = _info.Clear();
        float chart = AttachedTiming;
        b.AppendFormat(CultureInfo.InvariantCulture, MusicTimeText, chart + AudioOffset);
        b.AppendFormat(CultureInfo.InvariantCulture, ChartTimeText, chart);
        if (EnableVertical)
        {
            var p = AttachedVerticalPoint;
            b.AppendFormat(CultureInfo.InvariantCulture, PositionText,
                CorAlgorithm.WorldXToArc(p.X).ToString("f3", CultureInfo.InvariantCulture),
                CorAlgorithm.WorldYToArc(p.Y).ToString("f3", CultureInfo.InvariantCulture));
        }
        var create = TavClickToCreate.Instance;
        if (create is { Enable: true } && create.Mode != ClickToCreateMode.Idle)
        {
            var m = create.Mode;
            b.Append(ModeText).Append(m.ToString());
            if (m == ClickToCreateMode.Arc)
                b.Append('\n').Append(create.CurrentArcColor).Append('/').Append(create.CurrentArcIsVoid).Append('/').Append(create.CurrentArcType);
        }
        return b.ToString();
    }

    private Vector2 MeasureLines(string text, float fontSize)
    {
        var ui = World.Ui;
        float scale = ui.CanvasScale;
        float width = 0f;
        int lines = 0;
        foreach (var line in text.Split('\n'))
        {
            width = Math.Max(width, ui.MeasureText(line, fontSize * scale).X / scale);
            lines++;
        }
        return new Vector2(width, lines * fontSize * UiText.BaseLineHeight * (InfoText?.LineSpacing ?? 1f));
    }

    /// <summary>The editor closed: the guide lines, the upright surface, the marker and the information box go until it opens again.</summary>
    public void Suspend()
    {
        IsHorizontalHit = false;
        IsVerticalHit = false;
        EnableHorizontal = false;
        EnableVertical = false;
        EnableVerticalPanel = false;
        EnableArcTapCursor = false;
        EnableInfo = false;
    }

    // ---- the selection -----------------------------------------------------------------------------------------

    /// <summary>Highlights <paramref name="note"/> and adds it to the selection, telling the listeners once.</summary>
    public void SelectNote(CorNote note)
    {
        ArgumentNullException.ThrowIfNull(note);
        NoteMarks.SetSelected(note, true);
        if (SelectedNotes.Contains(note)) return;
        SelectedNotes.Add(note);
        foreach (var listener in NoteEventListeners.ToArray()) listener.OnNoteSelect(note);
    }

    /// <summary>Switches the highlight of <paramref name="note"/> off and takes it out of the selection, telling the listeners if it was in.</summary>
    public void DeselectNote(CorNote note)
    {
        ArgumentNullException.ThrowIfNull(note);
        NoteMarks.SetSelected(note, false);
        if (!SelectedNotes.Remove(note)) return;
        foreach (var listener in NoteEventListeners.ToArray()) listener.OnNoteDeselect(note);
    }

    /// <summary>Clears the selection; the listeners are told even when it was empty.</summary>
    public void DeselectAllNotes()
    {
        foreach (var note in SelectedNotes) NoteMarks.SetSelected(note, false);
        SelectedNotes.Clear();
        foreach (var listener in NoteEventListeners.ToArray()) listener.OnNoteDeselectAll();
    }

    /// <summary>
    /// Deletes the selected notes one at a time, in selection order, each as its own history entry (an arctap off its
    /// arc, any other note off the chart). A removal that fails stops here with its failure; the notes after it stay
    /// selected.
    /// </summary>
    public void DeleteSelectedNotes()
    {
        var history = CommandManager.Instance;
        while (SelectedNotes.Count > 0)
        {
            var note = SelectedNotes[0];
            ICommand command = note is CorArcTap { Arc: { } arc } arctap ? new RemoveArcTapCommand(arc, arctap) : new RemoveCorEventCommand(note);
            if (history != null) history.Add(command);
            // Each command takes its note out of the selection first; one that could not (no history, or an arctap
            // that lost its arc) must not keep this loop going for ever.
            if (SelectedNotes.Count > 0 && SelectedNotes[0] == note) DeselectNote(note);
        }
        SelectedNotes.Clear();
    }
}
