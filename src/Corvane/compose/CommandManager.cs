using Corvane.Engine;
using Corvane.Engine.UI;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The editor's history: every change to the chart goes through <see cref="Add"/>, and can be taken back and
/// applied again. Commands act on the live chart objects the managers share, so a done command shows on the note
/// field at once. The undo and redo buttons are interactable exactly while there is something to undo or redo;
/// both stacks are emptied when another chart is loaded, since their commands hold the previous chart's events.
/// </summary>
public class CommandManager : Component
{
    public static CommandManager? Instance;

    /// <summary>The commands <see cref="Undo"/> takes back, most recent on top.</summary>
    public readonly Stack<ICommand> undo = new();

    /// <summary>The commands <see cref="Redo"/> applies again, most recently undone on top.</summary>
    public readonly Stack<ICommand> redo = new();

    public UiButton? UndoButton;
    public UiButton? RedoButton;

    public bool undoClickable;
    public bool redoClickable;

    private INoteSelection? _selection;
    private CorGameplayManager? _listening;

    /// <summary>Raised after a command was done, undone or redone, and after the history was emptied.</summary>
    public event Action? Changed;

    /// <summary>The editor's selection, found in the scene unless set.</summary>
    public INoteSelection? Selection
    {
        get
        {
            if (_selection is Component { IsDestroyed: true }) _selection = null;
            return _selection ??= SceneObject is null ? null : World.FindComponent<INoteSelection>();
        }
        set => _selection = value;
    }

    /// <summary>The command on top of the undo stack: what the chart looks like is "everything up to this one".</summary>
    public ICommand? Latest => undo.Count > 0 ? undo.Peek() : null;

    public bool UndoClickable
    {
        get => undoClickable;
        set
        {
            if (value == undoClickable) return;
            if (UndoButton != null) UndoButton.Interactable = value;
            undoClickable = value;
        }
    }

    public bool RedoClickable
    {
        get => redoClickable;
        set
        {
            if (value == redoClickable) return;
            if (RedoButton != null) RedoButton.Interactable = value;
            redoClickable = value;
        }
    }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        // The buttons start as the empty stacks say, whatever the scene gave them.
        if (UndoButton != null) UndoButton.Interactable = false;
        if (RedoButton != null) RedoButton.Interactable = false;
        ListenToChartLoads();
    }

    protected override void OnDestroy()
    {
        if (_listening != null) _listening.OnChartLoad -= Clear;
        _listening = null;
        if (Instance == this) Instance = null;
    }

    private void ListenToChartLoads()
    {
        var gameplay = CorGameplayManager.Instance;
        if (gameplay == null || gameplay == _listening) return;
        if (_listening != null) _listening.OnChartLoad -= Clear;
        _listening = gameplay;
        gameplay.OnChartLoad += Clear;
    }

    /// <summary>
    /// Does <paramref name="command"/> and keeps it for undoing; what was undone before can no longer be redone.
    /// A command that fails leaves the history as it was, and its failure reaches the caller.
    /// </summary>
    public void Add(ICommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        command.Do();
        undo.Push(command);
        redo.Clear();
        Step();
    }

    /// <summary>Takes the latest command back; nothing with nothing to undo. A command whose undoing fails is lost.</summary>
    public void Undo()
    {
        if (undo.Count == 0) return;
        var command = undo.Pop();
        try
        {
            command.Undo();
            redo.Push(command);
        }
        finally
        {
            Step();
        }
    }

    /// <summary>Applies the latest undone command again; nothing with nothing to redo.</summary>
    public void Redo()
    {
        if (redo.Count == 0) return;
        var command = redo.Pop();
        try
        {
            command.Do();
            undo.Push(command);
        }
        finally
        {
            Step();
        }
    }

    /// <summary>Forgets both stacks: their commands refer to the events of a chart that is no longer loaded.</summary>
    public void Clear()
    {
        undo.Clear();
        redo.Clear();
        Step();
    }

    private void Step()
    {
        UndoClickable = undo.Count > 0;
        RedoClickable = redo.Count > 0;
        Changed?.Invoke();
    }
}
