/*
 * Exercises the click-to-create tool on a real editor stage, partly through its own methods and
 * partly through keys and field clicks. A click in a note mode adds a note; a hold or an arc then
 * stays pending while the timing and position selectors pick its remaining values. The tests
 * follow that state through the chart, the cursor, the selectors and the undo history, which must
 * agree after completion, cancel and undo. Most tests call Open first, because the click times
 * they use assume the play position it sets.
 */
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Gameplay;

namespace Corvane.Tests.Compose;

/// <summary>Click-to-create: its modes and switches, its menu items, and notes made and completed by clicks on the field.</summary>
public sealed class ClickToCreateTests : IDisposable
{
    /// <summary>
    /// The tap at 2000 is there to be clicked again, and the trace arc from 3000 to 4000 is there
    /// to carry arctaps. New notes are made at other times or lanes, so a test can tell them apart.
    /// </summary>
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "(2000,1);",
        "arc(3000,4000,0.00,1.00,s,1.00,1.00,0,none,true);");

    private readonly EditorStage _stage = new(Chart);

    public void Dispose() => _stage.Dispose();

    private TavClickToCreate Create => _stage.Editor.Tools.ClickToCreate;

    private TavCursorManager Cursor => _stage.Editor.Tools.Cursor;

    private CorChart Loaded => _stage.Gameplay.Chart!;

    /// <summary>Paused with the play position at 1000: what the tests click lies a second or two down the field.</summary>
    private void Open()
    {
        _stage.OpenPaused();
        _stage.Gameplay.Timing = 1000;
        // A frame has to run after the jump so that the field is laid out for the new position
        // before click points are worked out from it.
        _stage.Frames();
    }

    [Fact]
    public void WithoutAChartTheToolStaysOffAndTheCursorRests()
    {
        // With no gameplay manager there is no chart to reach, so the tools are put on a bare
        // scene object instead of the stage.
        CorGameplayManager.Instance = null;
        var world = new World();
        var o = new SceneObject(world, "Editor");
        var cursor = o.AddComponent<TavCursorManager>();
        var create = o.AddComponent<TavClickToCreate>();
        Assert.Equal(0f, cursor.AttachedTiming);
        // Setting Enable is refused rather than failing: it reads back false, and a mode chosen
        // afterwards stays Idle.
        create.Enable = true;
        Assert.False(create.Enable);
        Assert.Equal(CursorMode.Idle, cursor.Mode);
        create.SetClickToCreateMode(1);
        Assert.Equal(ClickToCreateMode.Idle, create.Mode);
    }

    [Fact]
    public void TheSwitchesOfNewArcsAndTheirNames()
    {
        Open();
        Assert.Equal(("蓝", "实", "B"), (Create.CurrentArcColor, Create.CurrentArcIsVoid, Create.CurrentArcType));
        Create.SwitchColor();
        Create.SwitchIsVoid();
        Create.SetArcTypeMode((int)CorLineType.SoSi);
        Assert.Equal(("红", "虚", "SoSi"), (Create.CurrentArcColor, Create.CurrentArcIsVoid, Create.CurrentArcType));
        // The colour switch is a toggle between two values, so a second switch returns to 0.
        Create.SwitchColor();
        Assert.Equal(0, Create.currentArcColor);
    }

    [Fact]
    public void ArctapModeNeedsAChosenArcAndAValuePickRestsTheTool()
    {
        Open();
        Assert.True(Create.Enable);
        Create.SetClickToCreateMode(4);
        Assert.Equal(ClickToCreateMode.Idle, Create.Mode);

        Cursor.SelectNote(Loaded.Arcs[0]);
        Assert.Same(Loaded.Arcs[0], Create.selectedArc);
        Create.SetClickToCreateMode(4);
        Assert.Equal(ClickToCreateMode.ArcTap, Create.Mode);

        // While a selector is picking a value, the Mode property reads Idle but the mode field
        // keeps ArcTap, so the chosen mode is suspended and not lost.
        _stage.Editor.Tools.TimingSelector.ModifyNote(Loaded.Arcs[0], _ => { });
        Assert.Equal(ClickToCreateMode.Idle, Create.Mode);
        Assert.Equal(ClickToCreateMode.ArcTap, Create.mode);
    }

    [Fact]
    public void TheMenuItemsAreTheEntryWhileOffTheToolsWithDeleteWhileOnAndCancelWhilePicking()
    {
        Open();
        var tools = _stage.Editor.Tools;
        Assert.True(Create.IsOnly);
        Assert.Equal(Create.ClickToCreateItems, Create.Items);
        Cursor.SelectNote(Loaded.Taps[0]);
        Cursor.SelectNote(Loaded.Arcs[0]);
        // Delete joins the tool's own items once notes are selected; before the selection, the
        // list was the plain set.
        Assert.Equal(Create.ClickToCreateItems.Append(Create.Delete!), Create.Items);
        Assert.Equal([Cursor.DeleteItem!], Cursor.Items);
        // The tool claims the menu while it is on.
        Assert.Equal(Create.Items, tools.Menu.GetCurrentMenuItems());

        Create.Enable = false;
        Assert.Equal(Create.Entry, Create.Items);
        // With the tool off, the menu is joined from the parts in a fixed order: the cursor's
        // delete, this tool's entry, then the grid's entry.
        Assert.Equal(new[] { Cursor.DeleteItem! }.Concat(Create.Entry).Concat(tools.Grid.Entry), tools.Menu.GetCurrentMenuItems());
        tools.PositionSelector.ModifyNote(Loaded.Arcs[0], _ => { });
        Assert.Equal(Create.SelectingValueItems, Create.Items);
    }

    [Fact]
    public void CancellingWithNothingBeingMadeAddsNothing()
    {
        Open();
        Create.CancelAddLongNote();
        Assert.Empty(_stage.History.undo);
    }

    [Fact]
    public void AHoldIsMadeByAClickAndCompletedByAClickAtItsEnd()
    {
        Open();
        _stage.Keys(Key.Digit2);
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 3, 1500));
        var hold = Assert.Single(Loaded.Holds);
        // A new hold starts with zero length, its end equal to its start, until the timing
        // selector moves the end.
        Assert.Equal((1500, 1500, 3), (hold.Timing, hold.EndTiming, hold.Track));
        Assert.Same(hold, Create.pendingNote);
        Assert.True(_stage.Editor.Tools.TimingSelector.Enable);

        // The end follows the pointer, never before the start; the field shows the hold as it grows.
        FieldPoints.Point(_stage, FieldPoints.Floor(_stage, 3, 2250));
        Assert.Equal(2250, hold.EndTiming);
        // 1250 lies before the start at 1500, so the end keeps its last accepted value, 2250.
        FieldPoints.Point(_stage, FieldPoints.Floor(_stage, 3, 1250));
        Assert.Equal(2250, hold.EndTiming);
        Assert.True(hold.TPOBJ is SceneObject { ActiveInHierarchy: true });

        // The closing click is on lane 1 although the hold is on lane 3: it is taken as the hold's
        // end time, 2500, and not as a new note.
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 1, 2500));
        Assert.Equal(2500, hold.EndTiming);
        Assert.False(_stage.Editor.Tools.TimingSelector.Enable);
        Assert.Null(Create.pendingNote);
        // Making and completing the hold leave one history entry, so a single undo takes back
        // both.
        Assert.Single(_stage.History.undo);
        Assert.Equal(ClickToCreateMode.Hold, Create.Mode);
    }

    [Fact]
    public void AnUndoWhileAHoldIsBeingMadeEndsItsPickAndTheRedoBringsItBackAsFarAsItGot()
    {
        Open();
        _stage.Keys(Key.Digit2);
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 3, 1500));
        FieldPoints.Point(_stage, FieldPoints.Floor(_stage, 3, 2000));
        var hold = Assert.Single(Loaded.Holds);
        _stage.Keys(Key.LeftControl, Key.Z);
        Assert.Empty(Loaded.Holds);
        Assert.False(Create.IsCompleting);
        Assert.False(_stage.Editor.Tools.TimingSelector.Enable);
        // The next click makes a new hold, not the end of the one undone.
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 1, 2250));
        Assert.Equal([(2250, 1)], Loaded.Holds.Select(h => (h.Timing, h.Track)));
        // The undone hold is out of the chart but keeps the end it had reached, and the later
        // click does not touch it.
        Assert.Equal(2000, hold.EndTiming);
    }

    [Fact]
    public void AnArcBeingMadeIsCancelledByEscapeThroughTheHistory()
    {
        Open();
        _stage.Keys(Key.Digit3);
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 4, 1500));
        // The chart's own arc starts at 3000, so the start time is enough to find the new one.
        var arc = Loaded.Arcs.Single(a => a.Timing == 1500);
        Assert.True(_stage.Editor.Tools.PositionSelector.Enable);
        // The cursor mode tells which value is being picked: Vertical for the start point, then
        // Horizontal for the end time once that point is set.
        Assert.Equal(CursorMode.Vertical, Cursor.Mode);
        FieldPoints.Click(_stage, FieldPoints.Sky(_stage, 1500, 0.25f, 0.4f));
        // The grid's point, through the world and back.
        Assert.Equal(0.25f, arc.XStart, 5);
        Assert.Equal(0.4f, arc.YStart, 5);
        Assert.Equal(CursorMode.Horizontal, Cursor.Mode);

        _stage.Keys(Key.Escape);
        Assert.DoesNotContain(arc, Loaded.Arcs);
        // The history lists the newest command first. Cancelling adds a removal on top of the add
        // instead of dropping it, which is why one Undo below brings the arc back.
        Assert.Equal([typeof(RemoveCorEventCommand), typeof(AddCorEventCommand)], _stage.History.undo.Select(c => c.GetType()));
        Assert.False(_stage.Editor.Tools.TimingSelector.Enable || _stage.Editor.Tools.PositionSelector.Enable);
        // Escape cancelled the arc: play did not resume.
        Assert.False(_stage.Gameplay.IsPlaying);
        _stage.History.Undo();
        Assert.Contains(arc, Loaded.Arcs);
    }

    [Fact]
    public void AClickOnANoteOfTheModesKindSelectsItInsteadOfMakingAnother()
    {
        Open();
        _stage.Keys(Key.Digit1);
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 1, 2000));
        Assert.Single(Loaded.Taps);
        Assert.Equal([Loaded.Taps[0]], Cursor.SelectedNotes);
        // Same time but another lane, so no existing tap is hit and a new one is made.
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 2, 2000));
        Assert.Equal([(2000, 1), (2000, 2)], Loaded.Taps.Select(t => (t.Timing, t.Track)));
    }

    [Fact]
    public void InArctapModeAClickInsideTheArcsTimeAddsAnArctapAndOneOutsideLetsTheArcGo()
    {
        Open();
        var arc = Loaded.Arcs[0];
        Cursor.SelectNote(arc);
        _stage.Keys(Key.Digit4);
        Assert.Equal(ClickToCreateMode.ArcTap, Create.Mode);
        FieldPoints.Point(_stage, FieldPoints.Floor(_stage, 1, 3500));
        Assert.True(Create.canAddArcTap);
        Assert.True(Cursor.EnableArcTapCursor);
        // 3500 is halfway between 3000 and 4000, so x, running from 0 to 1, is 0.5 there. The
        // arc's height is the same at both ends.
        Assert.Equal(new System.Numerics.Vector2(CorAlgorithm.ArcXToWorld(0.5f), 5.5f - 0.5f), Cursor.ArcTapCursorPosition);
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 1, 3500));
        Assert.Equal([3500], arc.ArcTaps.Select(a => a.Timing));

        // 2500 is before the arc starts at 3000. The click adds nothing, clears the chosen arc
        // and, since arctap mode needs one, drops the tool to Idle.
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 1, 2500));
        Assert.Single(arc.ArcTaps);
        Assert.Null(Create.selectedArc);
        Assert.Equal(ClickToCreateMode.Idle, Create.Mode);
    }
}
