using System.Globalization;
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// Copy and paste of selected notes, and their mirror image. A copy keeps the selected taps, holds and arcs (an arc
/// with its arctaps) as they are, in time relative to the earliest of them; a paste puts a fresh set at the play
/// position and selects it. Mirroring turns the selection about the middle of the field: lane 1 becomes lane 4, an
/// arc's x goes to the other side and a solid arc of the first two colours takes the other one. Each paste and each
/// mirror is one entry of the history.
/// </summary>
public class TavClipboard : Component
{
    public const string CopiedText = "已复制 {0} 个音符";
    public const string PastedText = "已粘贴 {0} 个音符";
    public const string EmptyText = "没有可粘贴的音符";
    public const string MirroredText = "已镜像 {0} 个音符";

    public static TavClipboard? Instance;

    /// <summary>The copied notes, their times counted from the earliest.</summary>
    private readonly List<CorNote> _copied = new();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public int Count => _copied.Count;

    /// <summary>Keeps the selected taps, holds and arcs; an arctap comes with its arc or not at all.</summary>
    public int Copy()
    {
        var selected = TavCursorManager.Instance?.SelectedNotes;
        if (selected == null) return 0;
        var notes = selected.Where(n => n is CorTap or CorHold or CorArc).ToList();
        if (notes.Count == 0) return 0;
        _copied.Clear();
        int start = notes.Min(n => n.Timing);
        foreach (var note in notes) _copied.Add(Shifted(note, -start));
        TavToast.Instance?.Show(string.Format(CultureInfo.InvariantCulture, CopiedText, _copied.Count));
        return _copied.Count;
    }

    /// <summary>
    /// Adds a fresh set of the copied notes with the earliest at chart time <paramref name="at"/>, as one history
    /// entry, and selects them.
    /// </summary>
    public IReadOnlyList<CorNote> Paste(int at)
    {
        if (_copied.Count == 0)
        {
            TavToast.Instance?.Show(EmptyText);
            return [];
        }
        var pasted = _copied.Select(n => Shifted(n, at)).ToList();
        var history = CommandManager.Instance;
        if (history == null) return [];
        history.Add(new CommandGroup(pasted.Select(n => (ICommand)new AddCorEventCommand(n))));
        if (TavCursorManager.Instance is { } cursor)
        {
            cursor.DeselectAllNotes();
            foreach (var note in pasted) cursor.SelectNote(note);
        }
        TavToast.Instance?.Show(string.Format(CultureInfo.InvariantCulture, PastedText, pasted.Count));
        return pasted;
    }

    /// <summary>Pastes at the play position.</summary>
    public IReadOnlyList<CorNote> PasteAtPlayPosition()
    {
        int now = CorGameplayManager.Instance?.Timing ?? 0;
        return Paste(now - (CorAudioManager.Instance?.AudioOffset ?? 0));
    }

    /// <summary>Mirrors the selected taps, holds and arcs as one history entry; the arctaps follow their arcs.</summary>
    public int Mirror()
    {
        var selected = TavCursorManager.Instance?.SelectedNotes;
        var history = CommandManager.Instance;
        if (selected == null || history == null) return 0;
        var edits = new List<ICommand>();
        foreach (var note in selected)
            if (MirrorOf(note) is { } values) edits.Add(new EditCorEventCommand(note, values));
        if (edits.Count == 0) return 0;
        history.Add(new CommandGroup(edits));
        TavToast.Instance?.Show(string.Format(CultureInfo.InvariantCulture, MirroredText, edits.Count));
        return edits.Count;
    }

    /// <summary>The values of <paramref name="note"/> seen in a mirror down the middle of the field, or null for an arctap.</summary>
    public static CorEvent? MirrorOf(CorNote note) => note switch
    {
        CorTap tap => new CorTap { Timing = tap.Timing, Track = 5 - tap.Track },
        CorHold hold => new CorHold { Timing = hold.Timing, EndTiming = hold.EndTiming, Track = 5 - hold.Track },
        CorArc arc => MirrorArc(arc),
        _ => null,
    };

    private static CorArc MirrorArc(CorArc arc)
    {
        var values = arc.Clone();
        values.XStart = 1f - arc.XStart;
        values.XEnd = 1f - arc.XEnd;
        if (!arc.IsVoid && arc.Color <= 1) values.Color = 1 - arc.Color;
        return values;
    }

    /// <summary>A copy of <paramref name="note"/> (an arc with copies of its arctaps) moved by <paramref name="by"/> ms.</summary>
    private static CorNote Shifted(CorNote note, int by)
    {
        var copy = (CorNote)note.Clone();
        copy.Timing += by;
        if (copy is CorLongNote longNote) longNote.EndTiming += by;
        if (copy is CorArc arc)
            foreach (var arctap in arc.ArcTaps) arctap.Timing += by;
        return copy;
    }
}
