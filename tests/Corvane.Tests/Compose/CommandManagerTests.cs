/*
 * Checks the undo and redo stacks of a CommandManager that runs in a HeadlessHost. The constructor
 * builds the manager and its two buttons and runs one frame; each test then adds, undoes and
 * redoes commands. The commands write to one shared log, so a test can compare the order of the
 * calls as well as the stacks and the buttons. xUnit builds a new instance of the class for each
 * test, so log and stacks start empty.
 */
using Corvane.Compose;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.UI;

namespace Corvane.Tests.Compose;

/// <summary>The history's two stacks, on commands that only record what was asked of them.</summary>
public sealed class CommandManagerTests
{
    private readonly HeadlessHost _host = new();
    private readonly CommandManager _history;
    private readonly UiButton _undo;
    private readonly UiButton _redo;
    private readonly List<string> _log = new();

    public CommandManagerTests()
    {
        var o = new SceneObject(_host.World, "History");
        _undo = new SceneObject(_host.World, "Undo").AddComponent<UiButton>();
        _redo = new SceneObject(_host.World, "Redo").AddComponent<UiButton>();
        _history = o.AddComponent<CommandManager>();
        // Both buttons are set before the frame below, so the manager already has them when that
        // frame runs.
        _history.UndoButton = _undo;
        _history.RedoButton = _redo;
        _host.RunFrames(1);
    }

    /// <summary>
    /// Throws before it logs, so a failed call leaves no entry in the log.
    /// </summary>
    private sealed class Recording(string name, List<string> log, bool failDo = false, bool failUndo = false) : ICommand
    {
        public void Do()
        {
            if (failDo) throw new InvalidOperationException(name + " cannot be done");
            log.Add("do " + name);
        }

        public void Undo()
        {
            if (failUndo) throw new InvalidOperationException(name + " cannot be undone");
            log.Add("undo " + name);
        }
    }

    private Recording Command(string name, bool failDo = false, bool failUndo = false) => new(name, _log, failDo, failUndo);

    [Fact]
    public void UndoAndRedoWithEmptyStacksDoNothing()
    {
        _history.Undo();
        _history.Redo();
        Assert.Empty(_log);
        Assert.False(_undo.Interactable);
        Assert.False(_redo.Interactable);
    }

    [Fact]
    public void AnAddAfterAnUndoForgetsWhatCouldBeRedone()
    {
        var a = Command("A");
        var c = Command("C");
        _history.Add(a);
        _history.Add(Command("B"));
        // Undoing B puts it up for redo; adding C then empties the redo stack, so the Redo below
        // finds nothing and the log ends at "do C".
        _history.Undo();
        _history.Add(c);
        _history.Redo();

        Assert.Equal(["do A", "do B", "undo B", "do C"], _log);
        Assert.Empty(_history.redo);
        // The stack enumerates from its top, so the newest command comes first.
        Assert.Equal([c, a], _history.undo);
    }

    [Fact]
    public void TheButtonsAreInteractableExactlyWhileThereIsSomethingToUndoOrRedo()
    {
        var states = new List<(bool, bool)>();
        // Reads both buttons with no frame run in between, so they have to change within the
        // history call itself.
        void Record() => states.Add((_undo.Interactable, _redo.Interactable));
        _history.Add(Command("A"));
        Record();
        _history.Undo();
        Record();
        _history.Redo();
        Record();
        _history.Clear();
        Record();
        Assert.Equal([(true, false), (false, true), (true, false), (false, false)], states);
    }

    [Fact]
    public void ACommandThatFailsToBeDoneLeavesTheHistoryAsItWas()
    {
        _history.Add(Command("A"));
        _history.Undo();
        // A stands on the redo stack here. The failing Add may neither clear that stack nor push
        // B.
        var e = Assert.Throws<InvalidOperationException>(() => _history.Add(Command("B", failDo: true)));
        Assert.Equal("B cannot be done", e.Message);
        Assert.Empty(_history.undo);
        Assert.Single(_history.redo);
    }

    [Fact]
    public void ACommandThatFailsToBeUndoneIsLostFromTheHistory()
    {
        _history.Add(Command("A"));
        _history.Add(Command("B", failUndo: true));
        // B leaves the undo stack although its Undo throws, and does not reach the redo stack. A
        // remains, which keeps the undo button interactable.
        Assert.Throws<InvalidOperationException>(() => _history.Undo());
        Assert.Single(_history.undo);
        Assert.Empty(_history.redo);
        Assert.True(_undo.Interactable);
        Assert.False(_redo.Interactable);
    }
}
