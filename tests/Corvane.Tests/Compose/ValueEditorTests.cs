/*
 * Checks which value rows the editor shows for a selection, what they hold, and how an entry
 * reaches the selected notes. Select replaces the selection through the cursor, which makes the
 * editor lay out its rows; Enter then puts text in a row and calls that row's handler. Accepted
 * entries are judged by the notes and the undo history. Rejected ones are judged by an unchanged
 * chart text and by LastRefusal, which separates text that is no value from a value the chart
 * cannot hold.
 */
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine.UI;

namespace Corvane.Tests.Compose;

/// <summary>The value editor: the rows a selection shows, their contents, and edits of one and of several notes.</summary>
public sealed class ValueEditorTests : IDisposable
{
    /// <summary>
    /// The three taps lie on tracks 1, 2 and 3. The first arc is solid with colour 1; the second is
    /// a trace with colour 0 and carries the arctap at 6500, which the range tests rely on.
    /// </summary>
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "(3000,1);",
        "(3200,2);",
        "(3400,3);",
        "hold(3500,4000,2);",
        "arc(4000,5000,0.25,1.00,so,1.00,0.50,1,none,false);",
        "arc(6000,7000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(6500)];");

    private readonly EditorStage _stage = new(Chart);

    public ValueEditorTests() => _stage.OpenPaused();

    public void Dispose() => _stage.Dispose();

    private TavValueEditor Editor => _stage.Editor.Tools.ValueEditor;

    private TavCursorManager Cursor => _stage.Editor.Tools.Cursor;

    private CorChart Loaded => _stage.Gameplay.Chart!;

    /// <summary>
    /// Inactive children are searched too, because a row outside the current selection is hidden
    /// but its field may still be wanted.
    /// </summary>
    private UiTextField Field(UiRect? row) => row!.GetComponentInChildren<UiTextField>(includeInactive: true)!;

    /// <summary>
    /// Gives each visible row as name@y, in a fixed order from Timing to IsVoid, so one comparison
    /// covers visibility, order and position.
    /// </summary>
    private string[] Shown() =>
        new (string Name, UiRect? Row)[]
        {
            ("Timing", Editor.Timing), ("Track", Editor.Track), ("EndTiming", Editor.EndTiming), ("StartPos", Editor.StartPos),
            ("EndPos", Editor.EndPos), ("LineType", Editor.LineType), ("Color", Editor.Color), ("IsVoid", Editor.IsVoid),
        }.Where(r => Editor.IsShown(r.Row)).Select(r => $"{r.Name}@{r.Row!.AnchoredPosition.Y}").ToArray();

    private void Select(params CorNote[] notes)
    {
        // SelectNote adds to the selection, so the old one has to be cleared first.
        Cursor.DeselectAllNotes();
        foreach (var note in notes) Cursor.SelectNote(note);
    }

    /// <summary>
    /// Rows start at -20 and stand 40 apart, and the panel is 40 a row plus 30 high: one row gives
    /// 70, three give 150, seven give 310. Hidden rows leave no gap, so EndTiming is at -100 for a
    /// hold but at -60 for an arc, which has no Track.
    /// </summary>
    public static TheoryData<string, string[], float> Selections => new()
    {
        { "tap", ["Timing@-20", "Track@-60"], 110f },
        { "hold", ["Timing@-20", "Track@-60", "EndTiming@-100"], 150f },
        { "arc", ["Timing@-20", "EndTiming@-60", "StartPos@-100", "EndPos@-140", "LineType@-180", "Color@-220", "IsVoid@-260"], 310f },
        { "tap and arc", ["Timing@-20"], 70f },
        { "tap and hold", ["Timing@-20", "Track@-60"], 110f },
        { "arctap", ["Timing@-20"], 70f },
    };

    private CorNote[] Notes(string selection) => selection switch
    {
        "tap" => [Loaded.Taps[0]],
        "hold" => [Loaded.Holds[0]],
        "arc" => [Loaded.Arcs[0]],
        "tap and arc" => [Loaded.Taps[0], Loaded.Arcs[0]],
        "tap and hold" => [Loaded.Taps[0], Loaded.Holds[0]],
        "arctap" => [Loaded.Arcs[1].ArcTaps[0]],
        _ => throw new ArgumentOutOfRangeException(nameof(selection)),
    };

    [Theory]
    [MemberData(nameof(Selections))]
    public void ARowShowsOnlyWhenEverySelectedNoteHasItsValueOneUnderAnother(string selection, string[] rows, float height)
    {
        Select(Notes(selection));
        Assert.Equal(rows, Shown());
        Assert.Equal(new System.Numerics.Vector2(TavValueEditor.Width, height), Editor.Panel!.SizeDelta);
        Assert.True(Editor.canEdit);
    }

    [Fact]
    public void OneNoteShowsItsValuesAndSeveralADash()
    {
        var arc = Loaded.Arcs[0];
        Select(arc);
        Assert.Equal(["4000", "5000", "0.250,1.000", "1.000,0.500"],
            new[] { Editor.Timing, Editor.EndTiming, Editor.StartPos, Editor.EndPos }.Select(r => Field(r).Text));
        // The dropdown's index is the enum's number, so the order of its options and that of
        // CorLineType must stay in step.
        Assert.Equal((int)CorLineType.So, Editor.LineType!.GetComponentInChildren<UiDropdown>(includeInactive: true)!.Value);
        Assert.Equal(1, Editor.Color!.GetComponentInChildren<UiDropdown>(includeInactive: true)!.Value);

        Select(arc, Loaded.Arcs[1]);
        // The dashes do not depend on the values differing: both arcs start at y 1.00 and end at x
        // 1.00, and those parts still show a dash.
        Assert.Equal(["-", "-", "-,-", "-,-"], new[] { Editor.Timing, Editor.EndTiming, Editor.StartPos, Editor.EndPos }.Select(r => Field(r).Text));
        // Dropdown and toggle have no dash and fall back to 0 and off, although one arc has colour
        // 1 and the other is a trace.
        Assert.Equal(0, Editor.Color!.GetComponentInChildren<UiDropdown>(includeInactive: true)!.Value);
        Assert.False(Editor.IsVoid!.GetComponentInChildren<UiToggle>(includeInactive: true)!.IsOn);
    }

    /// <summary>
    /// The text is set without notification and the handler called directly, so each entry is
    /// handled once. A row not named here goes to OnEndPos, so a test for another row needs a case
    /// of its own.
    /// </summary>
    private void Enter(UiRect? row, string text)
    {
        var field = Field(row);
        field.SetTextWithoutNotify(text);
        switch (row)
        {
            case var r when r == Editor.Timing: Editor.OnTiming(field); break;
            case var r when r == Editor.Track: Editor.OnTrack(field); break;
            case var r when r == Editor.EndTiming: Editor.OnEndTiming(field); break;
            case var r when r == Editor.StartPos: Editor.OnStartPos(field); break;
            default: Editor.OnEndPos(field); break;
        }
    }

    [Fact]
    public void AnEntryForSeveralNotesIsOneEditEachAndAnUndoTakesBackTheLastOnly()
    {
        var taps = Loaded.Taps.ToArray();
        Select(taps);
        Enter(Editor.Track, "2");
        // The second tap is already on track 2 and still counts as an edit, so the number of undo
        // steps equals the number of notes.
        Assert.Equal(3, _stage.History.undo.Count);
        Assert.All(taps, t => Assert.Equal(2, t.Track));
        // The row keeps what was typed.
        Assert.Equal("2", Field(Editor.Track).Text);
        _stage.History.Undo();
        // Only the last edit is undone: the third tap returns to track 3 and the first stays on 2.
        Assert.Equal([2, 2, 3], taps.Select(t => t.Track));
        // The undo also refreshes the row, which replaces the typed text with the dash for several
        // notes.
        Assert.Equal("-", Field(Editor.Track).Text);
    }

    /// <summary>
    /// Tracks 0 and 5 lie outside the lanes, and a position needs two numbers parted by a comma.
    /// </summary>
    [Theory]
    [InlineData("Track", "5")]
    [InlineData("Track", "0")]
    [InlineData("Track", "two")]
    [InlineData("StartPos", "0.5")]
    [InlineData("StartPos", "a,b")]
    [InlineData("Timing", "")]
    public void AnEntryThatIsNoValueChangesNothing(string row, string text)
    {
        Select(row == "StartPos" ? Loaded.Arcs[0] : Loaded.Taps[0]);
        string before = _stage.ChartText();
        Enter(row switch { "Track" => Editor.Track, "StartPos" => Editor.StartPos, _ => Editor.Timing }, text);
        Assert.Empty(_stage.History.undo);
        Assert.Equal(before, _stage.ChartText());
        // Such entries are dropped without a message, unlike the refusals in the next test.
        Assert.Null(Editor.LastRefusal);
    }

    /// <summary>
    /// The hold runs from 3500 to 4000, so an end at 3400 or a start at 4100 would turn it round.
    /// The second arc runs from 6000 to 7000: an arctap at 7100 falls outside it, and an arc end of
    /// 6400 would leave the arctap at 6500 behind.
    /// </summary>
    [Theory]
    [InlineData("hold", "EndTiming", "3400", TavValueEditor.EndBeforeStart)]
    [InlineData("hold", "Timing", "4100", TavValueEditor.EndBeforeStart)]
    [InlineData("arctap", "Timing", "7100", CorArc.ArcTapOutOfRange)]
    [InlineData("trace arc", "EndTiming", "6400", CorArc.ArcTapOutOfRange)]
    public void AValueTheChartCouldNotBeReadBackWithIsRefusedWithAMessage(string note, string row, string text, string message)
    {
        CorNote selected = note switch
        {
            "hold" => Loaded.Holds[0],
            "arctap" => Loaded.Arcs[1].ArcTaps[0],
            _ => Loaded.Arcs[1],
        };
        Select(selected);
        string before = _stage.ChartText();
        Enter(row == "Timing" ? Editor.Timing : Editor.EndTiming, text);
        Assert.Equal(message, Editor.LastRefusal);
        Assert.Equal(message, _stage.Editor.Toast.Text);
        Assert.Empty(_stage.History.undo);
        Assert.Equal(before, _stage.ChartText());
    }

    [Fact]
    public void TheArcRowsEditEveryArcSelected()
    {
        var arcs = Loaded.Arcs.ToArray();
        Select(arcs);
        // The blank after the comma is accepted.
        Enter(Editor.EndPos, "0.5, 0.25");
        Assert.All(arcs, a => Assert.Equal((0.5f, 0.25f), (a.XEnd, a.YEnd)));
        var color = Editor.Color!.GetComponentInChildren<UiDropdown>(includeInactive: true)!;
        // Setting Value raises the change by itself, so no handler is called here. With two arcs
        // selected the dropdown stood at 0, which makes 1 a change even though the first arc
        // already has that colour.
        color.Value = 1;
        Assert.All(arcs, a => Assert.Equal(1, a.Color));
        var trace = Editor.IsVoid!.GetComponentInChildren<UiToggle>(includeInactive: true)!;
        trace.IsOn = true;
        Assert.All(arcs, a => Assert.True(a.IsVoid));
        // One edit an arc for each of the three changes.
        Assert.Equal(6, _stage.History.undo.Count);
    }

    [Fact]
    public void ClearingTheSelectionHidesThePanelAndTheHandlersDoNothingThen()
    {
        Select(Loaded.Taps[0]);
        // Fetched while the row is showing, then used after the selection is gone, as a late event
        // from the field would be.
        var field = Field(Editor.Timing);
        Cursor.DeselectAllNotes();
        Assert.False(Editor.Panel!.SceneObject.ActiveSelf);
        Assert.False(Editor.canEdit);
        field.SetTextWithoutNotify("3100");
        Editor.OnTiming(field);
        Assert.Empty(_stage.History.undo);
        Assert.Equal(3000, Loaded.Taps[0].Timing);
    }
}
