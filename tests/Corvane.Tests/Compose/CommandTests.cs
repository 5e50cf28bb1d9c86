/*
 * Runs the add, edit and remove commands through the history against a loaded chart, and checks
 * notes, scene objects and selection after doing, undoing and redoing. The constructor opens the
 * stage, waits for the chart and then puts a RecordingSelection into the history, so that each
 * DeselectNote call lands in a list. Notes are compared by reference where a command has to bring
 * back the same object, and by the chart's text where nothing may have changed.
 */
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine;

namespace Corvane.Tests.Compose;

/// <summary>The five commands on the live chart of the play screen: the same objects come and go, and the selection is left first.</summary>
public sealed class CommandTests : IDisposable
{
    /// <summary>
    /// The first arc is a trace that ends at 3000 at x 1 and height 1, and carries an arc tap. The
    /// second is no trace and starts at 4000, so the two are not chained to begin with.
    /// </summary>
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "timing(3000,60.00,4.00);",
        "(1000,1);",
        "arc(2000,3000,0.00,1.00,s,1.00,1.00,0,none,true)[arctap(2500)];",
        "arc(4000,5000,0.50,0.50,s,0.50,0.50,0,none,false);",
        "camera(500,0.00,0.00,0.00,0.00,0.00,0.00,l,100);");

    private readonly EditorStage _stage = new(Chart);
    private readonly RecordingSelection _selection = new();

    public CommandTests()
    {
        _stage.Open();
        // Live reads the chart without a null check, so loading has to be over before a test body
        // runs.
        Assert.True(_stage.Host.RunUntil(() => _stage.Gameplay.IsLoaded, 5));
        _stage.History.Selection = _selection;
    }

    public void Dispose() => _stage.Dispose();

    private CorChart Live => _stage.Gameplay.Chart!;

    private sealed class RecordingSelection : INoteSelection
    {
        public List<CorNote> Deselected { get; } = new();
        public void DeselectNote(CorNote note) => Deselected.Add(note);
    }

    [Fact]
    public void AnAddedTapUndoneAndRedoneIsTheSameTapWithANewObjectAndItsValues()
    {
        var tap = new CorTap { Timing = 1500, Track = 3 };
        _stage.History.Add(new AddCorEventCommand(tap));
        var first = tap.Instance;
        Assert.NotNull(first);

        _stage.History.Undo();
        Assert.DoesNotContain(tap, Live.Taps);
        Assert.Null(tap.Instance);
        Assert.Equal([tap], _selection.Deselected);

        // The very same CorTap returns to the chart, but with another scene object: an Instance
        // kept from before the undo is stale.
        _stage.History.Redo();
        Assert.Same(tap, Live.Taps[^1]);
        Assert.NotNull(tap.Instance);
        Assert.NotSame(first, tap.Instance);
        Assert.Equal((1500, 3), (tap.Timing, tap.Track));
    }

    [Fact]
    public void TwoEditsUndoneGiveBackTheValuesBeforeTheFirst()
    {
        var tap = Live.Taps[0];
        // The new CorTap only supplies values; the tap in the chart stays the same object and
        // takes them. Each undo goes back one edit, from 1400 to 1200 to 1000.
        _stage.History.Add(new EditCorEventCommand(tap, new CorTap { Timing = 1200, Track = 2 }));
        _stage.History.Add(new EditCorEventCommand(tap, new CorTap { Timing = 1400, Track = 4 }));
        Assert.Equal((1400, 4), (tap.Timing, tap.Track));
        _stage.History.Undo();
        Assert.Equal((1200, 2), (tap.Timing, tap.Track));
        _stage.History.Undo();
        Assert.Equal((1000, 1), (tap.Timing, tap.Track));
    }

    [Fact]
    public void EditingAnArcChainsItAnewWithTheArcsAroundIt()
    {
        var first = Live.Arcs[0];
        var second = Live.Arcs[1];
        Assert.NotSame(first.ArcGroup, second.ArcGroup);
        // Moved to start where the first ends, at its height: a trace arc continues a trace arc.
        _stage.History.Add(new EditCorEventCommand(second, new CorArc { Timing = 3000, EndTiming = 4000, XStart = 1f, XEnd = 0.5f, YStart = 1f, YEnd = 1f, IsVoid = true }));
        Assert.Same(first.ArcGroup, second.ArcGroup);
        // An arc that continues another shows no head of its own; the undo has to split the group
        // and give the head back.
        Assert.False(second.RenderHead);
        _stage.History.Undo();
        Assert.NotSame(first.ArcGroup, second.ArcGroup);
        Assert.True(second.RenderHead);
    }

    [Fact]
    public void AddingAnArcTapOrACameraEventAsAnEventDoesNothingAndUndoingItOnlyLeavesTheSelection()
    {
        string before = _stage.ChartText();
        var arctap = new CorArcTap { Timing = 2600 };
        var camera = new CorCamera { Timing = 700 };
        _stage.History.Add(new AddCorEventCommand(arctap));
        _stage.History.Add(new AddCorEventCommand(camera));
        Assert.Equal(before, _stage.ChartText());
        // The camera event is newest and is undone first, without reaching the selection. The arc
        // tap's undo does deselect it, though doing the command had changed nothing.
        _stage.History.Undo();
        _stage.History.Undo();
        Assert.Equal([arctap], _selection.Deselected);
        Assert.Equal(before, _stage.ChartText());
    }

    [Fact]
    public void RemovingANoteLeavesTheSelectionFirstAndAnArcTapOutsideItsArcIsRefusedWithoutAHistoryEntry()
    {
        var arc = Live.Arcs[0];
        var arctap = arc.ArcTaps[0];
        _stage.History.Add(new RemoveArcTapCommand(arc, arctap));
        _stage.History.Add(new RemoveCorEventCommand(Live.Taps[0]));
        Assert.Equal(2, _selection.Deselected.Count);
        Assert.Same(arctap, _selection.Deselected[0]);
        Assert.Empty(arc.ArcTaps);

        // The arc runs from 2000 to 3000, so 3001 is just past its end. The exception leaves the
        // history at the two removals made above.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => _stage.History.Add(new AddArcTapCommand(arc, new CorArcTap { Timing = 3001 })));
        Assert.Equal(CorArc.ArcTapOutOfRange, e.Message);
        Assert.Equal(2, _stage.History.undo.Count);
        Assert.Empty(arc.ArcTaps);

        // The first undo brings back the tap, the second the arc tap, which is the same object and
        // has a scene object again.
        _stage.History.Undo();
        _stage.History.Undo();
        Assert.Same(arctap, Assert.Single(arc.ArcTaps));
        Assert.NotNull(arctap.Instance);
    }
}
