/*
 * Drives the cursor of a paused editor stage and checks its lanes, lines, information box and
 * selection. Tests of the pointer set the play position, run frames, let FieldPoints turn a place
 * on the field into a pointer position and point there, then read back what the cursor manager
 * exposes. Other tests leave the pointer out: they set Mode directly, or call the selection
 * methods and follow the result through a listener and the history.
 */
using System.Numerics;
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine;

namespace Corvane.Tests.Compose;

/// <summary>The cursor on the paused field: its lanes, its lines and information box, and the selection it keeps.</summary>
public sealed class CursorTests : IDisposable
{
    /// <summary>
    /// The audio offset of 100 keeps music time and chart time apart, so mixing them up would show:
    /// chart time 1500 is music time 1600.
    /// </summary>
    private static readonly string Chart = "AudioOffset:100\n-\n" + string.Join("\n",
        "timing(0,120.00,4.00);",
        "(3000,1);",
        "hold(3500,4000,2);",
        "arc(4000,5000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(4500)];") + "\n";

    private readonly EditorStage _stage = new(Chart);

    public CursorTests() => _stage.OpenPaused();

    public void Dispose() => _stage.Dispose();

    private TavCursorManager Cursor => _stage.Editor.Tools.Cursor;

    private TavClickToCreate Create => _stage.Editor.Tools.ClickToCreate;

    private CorChart Loaded => _stage.Gameplay.Chart!;

    /// <summary>
    /// Lanes count from high x to low, with borders at 4.25, 0 and -4.25. So 4.26 is lane 1 but
    /// 4.25 is lane 2, and an x far outside the field still gives lane 1 or 4.
    /// </summary>
    [Theory]
    [InlineData(100f, 1)]
    [InlineData(6.375f, 1)]
    [InlineData(4.26f, 1)]
    [InlineData(4.25f, 2)]
    [InlineData(0.01f, 2)]
    [InlineData(0f, 3)]
    [InlineData(-4.24f, 3)]
    [InlineData(-4.25f, 4)]
    [InlineData(-100f, 4)]
    public void AFloorXBelongsToTheLaneItLiesOverAndTheBordersToTheLaneRightOfThem(float x, int lane) =>
        Assert.Equal(lane, TavClickToCreate.LaneOf(x));

    /// <summary>
    /// The second value is what follows the two lines of times. It starts with a line break because
    /// it is joined to them; idle adds nothing.
    /// </summary>
    public static TheoryData<string, string> InfoCases => new()
    {
        { "idle", "" },
        { "tap", "\n点立得: Tap" },
        { "red trace arc", "\n点立得: Arc\n红/虚/S" },
        { "picking a point", "\n坐标: (0.250,0.600)" },
    };

    [Theory]
    [MemberData(nameof(InfoCases))]
    public void TheInformationBoxTellsTheTimesUnderTheCursorAndWhatAClickWouldDo(string setup, string rest)
    {
        _stage.Gameplay.Timing = 1100;
        _stage.Frames();
        switch (setup)
        {
            case "tap":
                Create.SetClickToCreateMode(1);
                break;
            case "red trace arc":
                Create.SetClickToCreateMode(3);
                // One switch each takes colour and void flag away from their starting values, to
                // red and to trace, which the box shows as 红/虚/S.
                Create.SwitchColor();
                Create.SwitchIsVoid();
                Create.SetArcTypeMode((int)CorLineType.S);
                break;
            case "picking a point":
                // The upright surface stands where the floor was last pointed at.
                FieldPoints.Point(_stage, FieldPoints.Floor(_stage, 2, 1500));
                // The callback ignores its argument, because the test reads the box while the
                // point is being picked and never clicks.
                _stage.Editor.Tools.PositionSelector.ModifyNote(Loaded.Arcs[0], _ => { });
                break;
        }
        // The floor of lane 2 at chart time 1500 (music time 1600); in the sky, the grid point (0.25, 0.6) there.
        var at = setup == "picking a point" ? FieldPoints.Sky(_stage, 1500, 0.25f, 0.6f) : FieldPoints.Floor(_stage, 2, 1500);
        FieldPoints.Point(_stage, at);
        Assert.True(Cursor.EnableInfo);
        Assert.True(Cursor.Info!.ActiveSelf);
        // While a point is being picked the text is checked by its ending alone, whatever stands
        // before the coordinates. In the other cases the whole text has to match.
        string times = setup == "picking a point" ? "" : "音乐时间: 1600\n谱面时间: 1500";
        if (setup != "picking a point")
        {
            Assert.Equal(times + rest, Cursor.InfoText!.Text);
        }
        else
        {
            Assert.EndsWith(rest, Cursor.InfoText!.Text, StringComparison.Ordinal);
        }
        // The box is as big as its text and the room around it.
        Assert.True(Cursor.InfoRect!.SizeDelta.X > TavCursorManager.InfoPadding.X);
        // Each line takes 24 times 1.2, or 28.8. The two lines of the idle case give 57.6 and the
        // four of the red trace arc 115.2, each with the padding added.
        Assert.Equal(Cursor.InfoText.Text.Split('\n').Length * 24f * 1.2f + TavCursorManager.InfoPadding.Y, Cursor.InfoRect.SizeDelta.Y, 3);

        // Over the interface the cursor has no hit: the lines and the box go.
        FieldPoints.Point(_stage, new Vector2(100f, 600f));
        Assert.False(Cursor.IsHorizontalHit);
        Assert.False(Cursor.EnableInfo);
    }

    [Fact]
    public void OnTheFloorTheLinesCrossAtTheSnappedTimeAndTheUprightSurfaceMovesThere()
    {
        _stage.Gameplay.Timing = 1100;
        _stage.Frames();
        float line = FieldPoints.Depth(_stage, 1500);
        // A little off the line at 1500: the time line sits on the line, the lane line where the pointer is.
        var at = FieldPoints.FloorAt(_stage, 1f, 1530);
        FieldPoints.Point(_stage, at);
        Assert.Equal(CursorMode.Horizontal, Cursor.Mode);
        Assert.True(Cursor.EnableHorizontal);
        // The expected depth is worked out from chart time 1500 and not from the cursor, so a
        // cursor that failed to snap would miss it.
        Assert.Equal(new Vector3(-8.5f, line, 0f), Cursor.HorizontalX!.GetPosition(0));
        Assert.Equal(new Vector3(8.5f, line, 0f), Cursor.HorizontalX.GetPosition(1));
        Assert.Equal(1f, Cursor.HorizontalY!.GetPosition(0).X, 2);
        Assert.Equal(-100f, Cursor.HorizontalY.GetPosition(1).Y);
        Assert.Equal(line, Cursor.VerticalCollider!.Transform.LocalPosition.Z);
        Assert.Equal(1500f, Cursor.AttachedTiming);
    }

    [Fact]
    public void TheModeSwitchesOffTheLinesOfTheOtherSurfaceAndIdleSwitchesOffBoth()
    {
        Cursor.Mode = CursorMode.Horizontal;
        Cursor.EnableHorizontal = true;
        // No frame runs in this test, so the horizontal lines have to go off while Mode is being
        // set.
        Cursor.Mode = CursorMode.Vertical;
        Assert.False(Cursor.EnableHorizontal);
        Assert.False(Cursor.EnableVertical);
        // Switching on the vertical lines brings the panel and its renderer with them, which is
        // why idle has to clear those too.
        Cursor.EnableVertical = true;
        Assert.True(Cursor.EnableVerticalPanel);
        Assert.True(Cursor.VerticalRenderer!.Enabled);
        // Setting the mode it already has must leave the lines on; a setter that cleared them
        // regardless would fail here.
        Cursor.Mode = CursorMode.Vertical;
        Assert.True(Cursor.EnableVertical);
        Cursor.Mode = CursorMode.Idle;
        Assert.False(Cursor.EnableVertical || Cursor.EnableVerticalPanel || Cursor.EnableHorizontal);
        Assert.False(Cursor.VerticalRenderer.Enabled || Cursor.HorizontalX!.Enabled || Cursor.VerticalX!.Enabled);
    }

    /// <summary>
    /// Writes one string a call and tells the notes apart by their timing.
    /// </summary>
    private sealed class Listener : INoteSelectEvent
    {
        public readonly List<string> Heard = new();

        public void OnNoteSelect(CorNote note) => Heard.Add("select " + note.Timing);

        public void OnNoteDeselect(CorNote note) => Heard.Add("deselect " + note.Timing);

        public void OnNoteDeselectAll() => Heard.Add("all");
    }

    [Fact]
    public void TheListenersHearEachChangeOfTheSelectionOnceAndAClearingEvenOfNothing()
    {
        var listener = new Listener();
        Cursor.NoteEventListeners.Add(listener);
        var tap = Loaded.Taps[0];
        var hold = Loaded.Holds[0];
        // Selecting the tap twice is heard once, and deselecting an arc that was not selected is
        // not heard. The first clearing drops the hold and the second finds nothing, yet each
        // gives one "all" and no "deselect" for a dropped note.
        Cursor.SelectNote(tap);
        Cursor.SelectNote(tap);
        Cursor.SelectNote(hold);
        Cursor.DeselectNote(Loaded.Arcs[0]);
        Cursor.DeselectNote(tap);
        Cursor.DeselectAllNotes();
        Cursor.DeselectAllNotes();
        Assert.Equal(["select 3000", "select 3500", "deselect 3000", "all", "all"], listener.Heard);
        Assert.Empty(Cursor.SelectedNotes);
    }

    [Fact]
    public void DeletingTheSelectionMakesOneEntryANoteAndUndoingBringsThemBackInReverse()
    {
        var tap = Loaded.Taps[0];
        var arc = Loaded.Arcs[0];
        var arctap = arc.ArcTaps[0];
        var hold = Loaded.Holds[0];
        // The order of selecting matters: the history entries come out in the same order.
        Cursor.SelectNote(tap);
        Cursor.SelectNote(arctap);
        Cursor.SelectNote(hold);
        Cursor.DeleteSelectedNotes();

        Assert.Empty(Cursor.SelectedNotes);
        // The stack enumerates newest first, so Reverse restores the order in which the entries
        // were made. The arc tap has a command of its own because it is held by its arc.
        Assert.Equal([typeof(RemoveCorEventCommand), typeof(RemoveArcTapCommand), typeof(RemoveCorEventCommand)],
            _stage.History.undo.Reverse().Select(c => c.GetType()));
        Assert.Empty(Loaded.Taps);
        Assert.Empty(Loaded.Holds);
        Assert.Empty(arc.ArcTaps);

        // Each undo returns one note, the hold first. The lists still empty are checked as well,
        // so an undo that brought back too much would fail.
        _stage.History.Undo();
        Assert.Equal([hold], Loaded.Holds);
        Assert.Empty(Loaded.Taps);
        Assert.Empty(arc.ArcTaps);
        _stage.History.Undo();
        Assert.Equal([arctap], arc.ArcTaps);
        Assert.Empty(Loaded.Taps);
        _stage.History.Undo();
        Assert.Equal([tap], Loaded.Taps);
    }
}
