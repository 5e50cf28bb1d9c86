/*
 * Drives the selection on a paused field through the same input a player gives: clicks, Ctrl
 * clicks, a dragged box and keys. FieldPoints turns a lane or sky position and a chart time into a
 * screen point, so the tests aim at notes by their chart data. Results are read from the cursor's
 * SelectedNotes, and for the light from the renderers of the objects that currently show a note.
 * Input and time changes are followed by frames before the results are read, as the field and the
 * highlight catch up there.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;

namespace Corvane.Tests.Compose;

/// <summary>Selecting by clicks and a dragged box on the paused field, the highlight on what shows the notes, and the keys that act on the selection.</summary>
public sealed class SelectionInputTests : IDisposable
{
    /// <summary>
    /// The arc keeps to x 1 and climbs from 0.2 to 0.8, the two taps share a time on the outer
    /// lanes, and the hold lies on lane 2 after them.
    /// </summary>
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "(2000,1);",
        "(2000,4);",
        "hold(2500,3000,2);",
        "arc(1200,2200,1.00,1.00,s,0.20,0.80,0,none,false);");

    private readonly EditorStage _stage = new(Chart);

    public SelectionInputTests()
    {
        _stage.OpenPaused();
        // At 1000 the notes are all still ahead, the first being the arc at 1200; the two frames
        // lay the field out for that time before a test aims at it.
        _stage.Gameplay.Timing = 1000;
        _stage.Frames(2);
    }

    public void Dispose() => _stage.Dispose();

    private TavCursorManager Cursor => _stage.Editor.Tools.Cursor;

    private CorChart Loaded => _stage.Gameplay.Chart!;

    private void CtrlClick(Vector2 at)
    {
        _stage.Host.Input.Press(Key.LeftControl);
        FieldPoints.Click(_stage, at);
        _stage.Host.Input.Release(Key.LeftControl);
        _stage.Frames();
    }

    [Fact]
    public void AClickSelectsTheNoteUnderThePointerCtrlAddsOrTakesAwayAndAClickOnNothingClears()
    {
        var left = Loaded.Taps[0];
        var hold = Loaded.Holds[0];
        var arc = Loaded.Arcs[0];
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 1, 2000));
        Assert.Equal([left], Cursor.SelectedNotes);
        // 2750 is the middle of the hold, so its body is hit and not only its head.
        CtrlClick(FieldPoints.Floor(_stage, 2, 2750));
        Assert.Equal([left, hold], Cursor.SelectedNotes);
        // An arc is met along its curve in the sky.
        CtrlClick(FieldPoints.Sky(_stage, 1700, 1f, 0.5f));
        Assert.Equal([left, hold, arc], Cursor.SelectedNotes);
        CtrlClick(FieldPoints.Floor(_stage, 1, 2000));
        // Taking a note away keeps the order in which the others were selected.
        Assert.Equal([hold, arc], Cursor.SelectedNotes);
        FieldPoints.Click(_stage, FieldPoints.Floor(_stage, 3, 1500));
        Assert.Empty(Cursor.SelectedNotes);
    }

    [Fact]
    public void ADraggedBoxSelectsEveryNoteInsideIt()
    {
        // From left of lane 1 before 2000 to right of lane 2 after 3000: the left tap and the hold, not the tap on lane 4.
        var from = FieldPoints.FloorAt(_stage, 9f, 1800);
        // World x falls from left to right, so 9 is the left edge of the box and 0.5 the right
        // one.
        var to = FieldPoints.FloorAt(_stage, 0.5f, 3100);
        FieldPoints.Press(_stage, from);
        // The box appears once the pointer has moved with the button down, so a point on the way
        // is needed to see it.
        FieldPoints.Point(_stage, (from + to) / 2f);
        Assert.True(_stage.Editor.Tools.Input.SelectionBox!.SceneObject.ActiveSelf);
        FieldPoints.Release(_stage, to);
        Assert.False(_stage.Editor.Tools.Input.SelectionBox!.SceneObject.ActiveSelf);
        Assert.Equal([Loaded.Taps[0], Loaded.Holds[0]], Cursor.SelectedNotes);
    }

    /// <summary>
    /// Ask again after a new layout, since another pooled object may show the note by then. A tap
    /// or hold that has no object gives null, and so does an arc, whose renderer is read from AREND
    /// instead.
    /// </summary>
    private static Renderer? Shown(CorNote note) => note switch
    {
        CorTap { TPOBJ: SceneObject o } => o.GetComponent<SpriteRenderer>(),
        CorHold { TPOBJ: SceneObject o } => o.GetComponent<SpriteRenderer>(),
        _ => null,
    };

    [Fact]
    public void TheSelectionIsLitOnTheObjectsThatShowItAlsoAfterTheFieldIsLaidOutAgain()
    {
        var tap = Loaded.Taps[0];
        var other = Loaded.Taps[1];
        var highlight = _stage.Editor.Tools.Highlight;
        Cursor.SelectNote(tap);
        Cursor.SelectNote(Loaded.Arcs[0]);
        _stage.Frames();
        var lit = Shown(tap)!;
        Assert.Equal(1, lit.Material!.GetInt(TavSelectionHighlight.HighlightId));
        Assert.True(highlight.IsLit(lit));
        // A renderer without a material counts as unlit, through the 0.
        Assert.NotEqual(1, Shown(other)!.Material?.GetInt(TavSelectionHighlight.HighlightId) ?? 0);
        Assert.True(highlight.IsLit((CorArcRenderer)Loaded.Arcs[0].AREND!));
        Assert.All(((CorArcRenderer)Loaded.Arcs[0].AREND!).segments, s => Assert.True(s.Selected));

        // A jump lays the field out again: the pooled objects move round, and the light follows the note.
        _stage.Gameplay.Timing = 1100;
        _stage.Frames(2);
        Assert.Equal(1, Shown(tap)!.Material!.GetInt(TavSelectionHighlight.HighlightId));
        // Two for the tap and the arc; a light left behind on a reused object would raise the
        // count.
        Assert.Equal(2, highlight.LitCount);

        Cursor.DeselectAllNotes();
        _stage.Frames();
        Assert.Equal(0, highlight.LitCount);
        Assert.NotEqual(1, Shown(tap)!.Material?.GetInt(TavSelectionHighlight.HighlightId) ?? 0);

        // Nothing is lit while play runs.
        Cursor.SelectNote(tap);
        // This frame lets the note light up first, so the zero after resuming means the light was
        // put out.
        _stage.Frames();
        _stage.Scene.Driver.OnPauseClicked();
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsPlaying, 5));
        _stage.Frames();
        Assert.Equal(0, highlight.LitCount);
    }

    [Fact]
    public void DeleteDeletesTheSelectionAndEscapeClearsItBeforeItResumesPlay()
    {
        Cursor.SelectNote(Loaded.Taps[1]);
        _stage.Keys(Key.Delete);
        Assert.Single(Loaded.Taps);
        // The deletion is a single step in the undo history.
        Assert.Single(_stage.History.undo);

        Cursor.SelectNote(Loaded.Holds[0]);
        _stage.Keys(Key.Escape);
        Assert.Empty(Cursor.SelectedNotes);
        // Thirty frames give a wrongly started resume the time to show.
        _stage.Frames(30);
        Assert.False(_stage.Gameplay.IsPlaying);
        _stage.Keys(Key.Escape);
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsPlaying, 5));
    }

    [Fact]
    public void CtrlASelectsEveryNoteInViewAndNothingBehindTheLine()
    {
        _stage.Keys(Key.LeftControl, Key.A);
        // The order goes by kind, taps, holds, then arcs, and not by time, or the arc at 1200
        // would come first.
        Assert.Equal(new CorNote[] { Loaded.Taps[0], Loaded.Taps[1], Loaded.Holds[0], Loaded.Arcs[0] }, Cursor.SelectedNotes);
        _stage.Gameplay.Timing = 2300;
        _stage.Frames(2);
        _stage.Keys(Key.LeftControl, Key.A);
        // At 2300 the taps at 2000 and the arc that ended at 2200 have passed. The new selection
        // replaces the old one, so they drop out.
        Assert.Equal(new CorNote[] { Loaded.Holds[0] }, Cursor.SelectedNotes);
    }
}
