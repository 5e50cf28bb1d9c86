/*
 * Tests copy, paste and mirror through their keyboard shortcuts on a paused stage, comparing the
 * chart's written text before and after. Each edit must be a single history entry, so one undo has
 * to restore the starting text exactly. The last test checks the CommandGroup on its own, with
 * logging steps in place of real edits.
 */
using Corvane.Chart;
using Corvane.Compose;
using Corvane.Engine.Input;

namespace Corvane.Tests.Compose;

/// <summary>Copy and paste at the play position, mirroring, and the command group that makes each one history entry.</summary>
public sealed class ClipboardTests : IDisposable
{
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "(2000,1);",
        "hold(2500,3000,2);",
        "arc(3000,4000,0.25,1.00,s,0.50,0.50,0,none,false);",
        "arc(5000,6000,0.00,0.50,s,1.00,1.00,1,none,true)[arctap(5500)];");

    private readonly EditorStage _stage = new(Chart);

    public ClipboardTests() => _stage.OpenPaused();

    public void Dispose() => _stage.Dispose();

    private TavCursorManager Cursor => _stage.Editor.Tools.Cursor;

    private CorChart Loaded => _stage.Gameplay.Chart!;

    [Fact]
    public void APasteIsAFreshSetAtThePlayPositionSelectedAndOneUndoTakesItAway()
    {
        // The hold is selected before the earlier tap, so the paste cannot simply take the first
        // selected note as its base.
        Cursor.SelectNote(Loaded.Holds[0]);
        Cursor.SelectNote(Loaded.Taps[0]);
        Cursor.SelectNote(Loaded.Arcs[1]);
        Cursor.SelectNote(Loaded.Arcs[1].ArcTaps[0]);
        _stage.Keys(Key.LeftControl, Key.C);
        // Four things are selected but three are counted, because the arctap goes along with its
        // arc.
        Assert.Equal(3, _stage.Editor.Tools.Clipboard.Count);

        _stage.Gameplay.Timing = 10000;
        _stage.Frames();
        _stage.Keys(Key.LeftControl, Key.V);
        string text = _stage.ChartText();
        // The earliest copied note, at 2000, lands on the play position, so everything moves by
        // 8000: the hold from 2500 to 10500, the arc from 5000 to 13000 and its arctap from 5500
        // to 13500.
        Assert.Contains("(10000,1);", text, StringComparison.Ordinal);
        Assert.Contains("hold(10500,11000,2);", text, StringComparison.Ordinal);
        Assert.Contains("arc(13000,14000,0.00,0.50,s,1.00,1.00,1,none,true)[arctap(13500)];", text, StringComparison.Ordinal);
        Assert.Single(_stage.History.undo);
        Assert.Equal(3, Cursor.SelectedNotes.Count);
        Assert.DoesNotContain(Loaded.Taps[0], Cursor.SelectedNotes);

        _stage.History.Undo();
        Assert.Equal(Chart, _stage.ChartText());
        // Undo also drops the pasted notes from the selection, since they are no longer in the
        // chart.
        Assert.Empty(Cursor.SelectedNotes);
        _stage.History.Redo();
        Assert.Contains("(10000,1);", _stage.ChartText(), StringComparison.Ordinal);
    }

    [Fact]
    public void PastingWithNothingCopiedSaysSoAndChangesNothing()
    {
        _stage.Keys(Key.LeftControl, Key.V);
        Assert.Equal(TavClipboard.EmptyText, _stage.Editor.Toast.Text);
        Assert.Empty(_stage.History.undo);
    }

    [Fact]
    public void AMirrorTurnsLanesAndArcsAboutTheMiddleSwapsSolidColoursAndIsOneEntry()
    {
        foreach (var note in new CorNote[] { Loaded.Taps[0], Loaded.Holds[0], Loaded.Arcs[0], Loaded.Arcs[1], Loaded.Arcs[1].ArcTaps[0] })
            Cursor.SelectNote(note);
        _stage.Keys(Key.M);
        // Lanes become 5 minus the lane, so 1 turns to 4 and 2 to 3, and arc x becomes 1 minus x,
        // so 0.25 turns to 0.75. The solid arc changes colour from 0 to 1, while the trace arc
        // keeps 1. Times stay as they were.
        Assert.Equal(EditorStage.Chart(
            "timing(0,120.00,4.00);",
            "(2000,4);",
            "hold(2500,3000,3);",
            "arc(3000,4000,0.75,0.00,s,0.50,0.50,1,none,false);",
            "arc(5000,6000,1.00,0.50,s,1.00,1.00,1,none,true)[arctap(5500)];"), _stage.ChartText());
        Assert.Single(_stage.History.undo);
        _stage.History.Undo();
        Assert.Equal(Chart, _stage.ChartText());
    }

    private sealed class Step(List<string> log, string name, bool fails = false) : ICommand
    {
        public void Do()
        {
            // Throws before logging, so a failed step leaves no line of its own.
            if (fails) throw new InvalidOperationException(name + " fails");
            log.Add("do " + name);
        }

        public void Undo() => log.Add("undo " + name);
    }

    [Fact]
    public void AGroupIsDoneInOrderUndoneInReverseAndAFailureTakesBackWhatWasDone()
    {
        var log = new List<string>();
        var group = new CommandGroup([new Step(log, "a"), new Step(log, "b")]);
        group.Do();
        group.Undo();
        Assert.Equal(["do a", "do b", "undo b", "undo a"], log);

        log.Clear();
        var failing = new CommandGroup([new Step(log, "a"), new Step(log, "b"), new Step(log, "c", fails: true)]);
        Assert.Throws<InvalidOperationException>(failing.Do);
        // Only the finished steps are undone, last first; c never completed, so it gets no undo.
        // The exception still reaches the caller.
        Assert.Equal(["do a", "do b", "undo b", "undo a"], log);
    }
}
