using System.Globalization;
using System.Numerics;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Engine.Physics;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// Drives the editor's tools from the mouse and the keyboard, once a frame while the paused field is open (the pause
/// screen shows, a chart is loaded and not loading, and no dialog asks something). In this order:
/// <list type="number">
/// <item>Grid: the beat lines in view are drawn, so that the cursor snaps to this frame's lines.</item>
/// <item>Cursor: the pointer's ray is cast at the floor surface and at the upright surface (no hit while the pointer
/// is over the interface or a widget holds the press); the guide lines follow it.</item>
/// <item>Marking menu: the secondary button pressed over the field opens it at the pointer; while it is open it has
/// the pointer: the item under the pointer lights up, resting 0.4 s on an item with a sub-menu opens that, going
/// back to where a sub-menu opened returns to its parent, and letting the button go chooses the item under the
/// pointer (anywhere else it just closes).</item>
/// <item>Selectors: a value pick under way (the end of a new hold, the points and end of a new arc) takes the
/// pointer: the picked value follows it, and a primary press ends the pick. That press does nothing else.</item>
/// <item>Arctap marker: in arctap mode, the marker shows where on the chosen arc a click would put an arctap.</item>
/// <item>Primary button: in a creating mode (keys 1 tap, 2 hold, 3 arc, 4 arctap) a press is a click: on a note of
/// the kinds the mode picks (floor notes for taps and holds, arcs and arctaps otherwise, never the arc chosen for
/// arctaps) it selects that note, else it creates one at the snapped time and lane. Otherwise a press and release on
/// the spot selects the note under the pointer, or nothing; dragging further selects every note in the box. Ctrl
/// adds to the selection (a click on a selected note takes it out).</item>
/// <item>Keys, unless a text field has the keyboard: Delete deletes the selection; 1 to 4 choose the creating mode,
/// 0 rests it; Escape closes the menu, drops a drag, cancels the long note being made, rests the creating mode or
/// clears the selection, the first of these there is (only with none of them does it resume play); C switches the
/// colour of new arcs, V their trace flag, T their curve; G switches the grid, - and = make it coarser or finer;
/// Ctrl+C copies the selection, Ctrl+V pastes it at the play position, Ctrl+A selects every note in view, M mirrors
/// the selection.</item>
/// <item>Vertical grid and information box: drawn for the surfaces as they are now.</item>
/// </list>
/// Later in the same frame the completion sequences of new long notes step, the field is laid out again after any
/// change (every change goes through the history), the selection is lit on the objects that show it, and at the end
/// of the frame a finished pick hands the cursor back. The history keys and the wheel (one beat line of the grid a
/// notch) are <see cref="TavEditorKeys"/>'s.
/// </summary>
public class TavEditorInput : Component
{
    public const string NoArcChosenText = "请先选中一条 Arc";
    public const string DeleteFailedText = "删除失败：{0}";

    public static TavEditorInput? Instance;

    /// <summary>The pause screen: the tools work while it shows.</summary>
    public SceneObject? EditorRoot;

    /// <summary>The rectangle shown while a box is dragged.</summary>
    public UiRect? SelectionBox;

    private bool _wasEditing;
    private bool _pressArmed;
    private bool _dragging;
    private bool _pressControl;
    private Vector2 _pressScreen;
    private int _escapeTakenFrame = -1;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static TavCursorManager? Cursor => TavCursorManager.Instance;

    private static TavClickToCreate? Create => TavClickToCreate.Instance;

    private static TavGridManager? Grid => TavGridManager.Instance;

    private static TavMarkingMenuManager? Menu => TavMarkingMenuManager.Instance;

    /// <summary>Whether the tools work now.</summary>
    public bool IsEditing =>
        CorvaneComposeManager.IsEditorMode && EditorRoot is not { ActiveInHierarchy: false } && CorGameplayManager.Instance is { IsLoaded: true }
        && TavProjectManager.Instance is not { IsLoading: true } && !TavEditorKeys.ModalShown;

    /// <summary>
    /// Whether Escape is the editor's in this frame (something to close, drop, cancel, rest or clear), so that it does
    /// not also resume play; true too in the frame the editor took one.
    /// </summary>
    public static bool TakesEscape => Instance is { } input && (input._escapeTakenFrame == Time.FrameCount || (input.IsEditing && input.HasSomethingToEscape));

    private bool HasSomethingToEscape =>
        Menu is { IsShown: true } || _pressArmed || Create is { IsCompleting: true } || Create is { Enable: true, mode: not ClickToCreateMode.Idle }
        || Cursor is { SelectedNotes.Count: > 0 };

    protected override void Update()
    {
        if (!IsEditing)
        {
            if (_wasEditing) Leave();
            return;
        }
        if (!_wasEditing)
        {
            _wasEditing = true;
            // The cursor is on the floor from the start: the guide lines tell where a click would land.
            if (Create is { Enable: false } create) create.Enable = true;
        }
        var input = World.Input;
        var ui = World.Ui;
        var screen = input.MousePosition;
        var canvas = ui.ScreenToCanvas(screen);
        bool overGui = !input.MousePresent || ui.IsOverGui(screen) || ui.OpenDropdown != null || ui.Pressed != null;
        var cursor = Cursor;
        var grid = Grid;

        grid?.DrawBeatlines();
        // While the menu has the pointer the field has none: no guide lines under the items.
        bool menuOpen = Menu is { IsShown: true } || (input.MousePressed[1] && !overGui);
        Ray? ray = !overGui && !menuOpen && cursor?.GameplayCamera is { } camera ? camera.ScreenPointToRay(screen) : null;
        cursor?.TrackHorizontal(ray);
        cursor?.TrackVertical(ray);

        bool menuHasPointer = Menu is { } menu && menu.Drive(canvas, input.MousePressed[1] && !overGui,
            input.MouseReleased[1] || (menu.IsShown && !input.MouseHeld[1]), Time.UnscaledDeltaTime);
        if (menuHasPointer) DropPress();

        bool pressed = input.MousePressed[0] && !overGui && !menuHasPointer;
        if (TavPositionSelector.Instance is { Enable: true } position)
        {
            position.Pick(pressed);
            pressed = false;
        }
        else if (TavTimingSelector.Instance is { Enable: true } timing)
        {
            timing.Pick(pressed);
            pressed = false;
        }
        if (Create is { Enable: true } tool) tool.UpdateArcTapCursor();
        if (pressed) OnPrimaryPress(screen, Control(input));
        FollowPress(input, screen);

        if (ui.FocusedTextField == null) Keys(input);

        grid?.DrawVerticalGrid(cursor?.EnableVerticalPanel ?? false);
        cursor?.UpdateInfo(canvas);
    }

    private static bool Control(InputState input) => input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);

    /// <summary>The editor closed: nothing of its tools stays on the field, and a long note being made stays as made.</summary>
    private void Leave()
    {
        _wasEditing = false;
        DropPress();
        Menu?.Close();
        Create?.FinishPending();
        Cursor?.Suspend();
        Grid?.HideLines();
    }

    // ---- the primary button ----------------------------------------------------------------------------------------

    private void OnPrimaryPress(Vector2 screen, bool control)
    {
        var create = Create;
        var mode = create is { Enable: true } ? create.Mode : ClickToCreateMode.Idle;
        if (mode != ClickToCreateMode.Idle && create != null)
        {
            ClickToCreate(create, mode, screen, control);
            return;
        }
        _pressArmed = true;
        _dragging = false;
        _pressControl = control;
        _pressScreen = screen;
    }

    /// <summary>A click in a creating mode: a note of the mode's kinds under the pointer is selected, else one is made.</summary>
    private void ClickToCreate(TavClickToCreate create, ClickToCreateMode mode, Vector2 screen, bool control)
    {
        var kinds = mode is ClickToCreateMode.Tap or ClickToCreateMode.Hold ? NoteKinds.Floor : NoteKinds.Arcs | NoteKinds.ArcTaps;
        var note = Pick(screen, kinds);
        // Along the arc chosen for arctaps a click puts an arctap on it.
        if (mode == ClickToCreateMode.ArcTap && note == create.selectedArc) note = null;
        if (note != null)
        {
            Select(note, control);
            // The selection chose an arc: the creating click it came with is used up.
            if (create.skipNextClick) create.CreateAtCursor();
            return;
        }
        TavoriUserAgreement.BeforeEdit(create.CreateAtCursor);
    }

    private void FollowPress(InputState input, Vector2 screen)
    {
        if (!_pressArmed) return;
        if (!_dragging && Vector2.Distance(screen, _pressScreen) >= World.Ui.DragThreshold) _dragging = true;
        if (_dragging) ShowBox(_pressScreen, screen);
        if (input.MouseHeld[0] && !input.MouseReleased[0]) return;
        if (_dragging) SelectInBox(BoxOf(_pressScreen, screen), _pressControl);
        else Select(Pick(_pressScreen, NoteKinds.All), _pressControl);
        DropPress();
    }

    private void DropPress()
    {
        _pressArmed = false;
        _dragging = false;
        SelectionBox?.SceneObject.SetActive(false);
    }

    private void ShowBox(Vector2 from, Vector2 to)
    {
        if (SelectionBox == null) return;
        var ui = World.Ui;
        var a = ui.ScreenToCanvas(Vector2.Min(from, to));
        var b = ui.ScreenToCanvas(Vector2.Max(from, to));
        SelectionBox.AnchoredPosition = a;
        SelectionBox.SizeDelta = b - a;
        if (!SelectionBox.SceneObject.ActiveSelf) SelectionBox.SceneObject.SetActive(true);
    }

    private static Rect BoxOf(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>A click's selection: with Ctrl the note joins it (or leaves it, when it was in); without, it alone is selected.</summary>
    private static void Select(CorNote? note, bool control)
    {
        var cursor = Cursor;
        if (cursor == null) return;
        if (control)
        {
            if (note == null) return;
            if (cursor.SelectedNotes.Contains(note)) cursor.DeselectNote(note);
            else cursor.SelectNote(note);
            return;
        }
        cursor.DeselectAllNotes();
        if (note != null) cursor.SelectNote(note);
    }

    private void SelectInBox(Rect box, bool control)
    {
        var cursor = Cursor;
        var picker = Picker();
        var chart = CorGameplayManager.Instance?.Chart;
        if (cursor == null || picker == null || chart == null) return;
        var found = new List<CorNote>();
        picker.CollectInBox(chart, box, found);
        if (!control) cursor.DeselectAllNotes();
        foreach (var note in found) cursor.SelectNote(note);
    }

    private CorNote? Pick(Vector2 screen, NoteKinds kinds)
    {
        var chart = CorGameplayManager.Instance?.Chart;
        return chart == null ? null : Picker()?.Pick(chart, screen, kinds);
    }

    /// <summary>A picker for the field as the gameplay camera shows it now; none without a camera or a clock.</summary>
    private TavNotePicker? Picker()
    {
        var camera = Cursor?.GameplayCamera;
        var timing = CorTimingManager.Instance;
        if (camera == null || timing == null) return null;
        return new TavNotePicker(camera, timing, CorAudioManager.Instance?.AudioOffset ?? 0, World.Ui.CanvasScale)
        {
            TraceArcsShown = CorArcManager.Instance?.voidarcsallowed ?? true,
            Lanes = CorTapNoteManager.Instance?.Lanes ?? [6.375f, 2.125f, -2.125f, -6.375f],
        };
    }

    // ---- keys ------------------------------------------------------------------------------------------------------

    private void Keys(InputState input)
    {
        var cursor = Cursor;
        var create = Create;
        var grid = Grid;
        var clipboard = TavClipboard.Instance;
        if (Control(input))
        {
            if (input.WasPressed(Key.C)) clipboard?.Copy();
            else if (input.WasPressed(Key.V) && clipboard != null) TavoriUserAgreement.BeforeEdit(() => clipboard.PasteAtPlayPosition());
            else if (input.WasPressed(Key.A)) SelectAllInView();
            return;
        }
        if (input.WasPressed(Key.Escape) && TakeEscape()) _escapeTakenFrame = Time.FrameCount;
        if ((input.WasPressed(Key.Delete) || input.WasPressed(Key.Backspace)) && cursor is { SelectedNotes.Count: > 0 }) DeleteSelection(cursor);
        if (create != null)
        {
            for (int mode = 0; mode <= 4; mode++)
            {
                if (!input.WasPressed(Key.Digit0 + mode)) continue;
                if (mode > 0) create.Enable = true;
                create.SetClickToCreateMode(mode);
                if (mode == (int)ClickToCreateMode.ArcTap && create.selectedArc == null) TavToast.Instance?.Show(NoArcChosenText);
            }
            if (input.WasPressed(Key.C)) create.SwitchColor();
            if (input.WasPressed(Key.V)) create.SwitchIsVoid();
            if (input.WasPressed(Key.T)) create.NextArcType();
        }
        if (grid != null)
        {
            if (input.WasPressed(Key.G)) grid.SwitchGridStatus();
            if (input.WasPressed(Key.Minus)) grid.StepDensity(-1);
            if (input.WasPressed(Key.Equal)) grid.StepDensity(1);
        }
        if (input.WasPressed(Key.M) && clipboard != null && cursor is { SelectedNotes.Count: > 0 }) TavoriUserAgreement.BeforeEdit(() => clipboard.Mirror());
    }

    /// <summary>Escape's work, the first there is: close the menu, drop a drag, cancel a long note, rest the tool, clear the selection.</summary>
    private bool TakeEscape()
    {
        var create = Create;
        if (Menu is { IsShown: true } menu)
        {
            menu.Close();
            return true;
        }
        if (_pressArmed)
        {
            DropPress();
            return true;
        }
        if (create is { IsCompleting: true })
        {
            create.CancelAddLongNote();
            return true;
        }
        if (create is { Enable: true, mode: not ClickToCreateMode.Idle })
        {
            create.SetClickToCreateMode(0);
            return true;
        }
        if (Cursor is { SelectedNotes.Count: > 0 } cursor)
        {
            cursor.DeselectAllNotes();
            return true;
        }
        return false;
    }

    /// <summary>Deletes the selection through the history; a removal that fails is told, and the notes after it stay selected.</summary>
    public static void DeleteSelection(TavCursorManager cursor)
    {
        ArgumentNullException.ThrowIfNull(cursor);
        TavoriUserAgreement.BeforeEdit(() =>
        {
            try
            {
                cursor.DeleteSelectedNotes();
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException)
            {
                TavToast.Instance?.Show(string.Format(CultureInfo.InvariantCulture, DeleteFailedText, e.Message));
            }
        });
    }

    private void SelectAllInView()
    {
        var input = World.Input;
        SelectInBox(new Rect(0f, 0f, input.ScreenWidth, input.ScreenHeight), control: false);
    }
}
