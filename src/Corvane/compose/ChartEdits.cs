using Corvane.Chart;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// The add and remove steps of the commands: an event goes to, or leaves, the manager that owns its kind, found by
/// its class in this order (tap, hold, arc, timing). The managers share the chart's lists, so this is an edit of the
/// chart and of the note field at once. Other kinds (an arctap, a camera or special event) are not added or removed
/// this way.
/// </summary>
public static class ChartEdits
{
    public static void Add(CorEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        switch (e)
        {
            case CorTap tap:
                CorTapNoteManager.Instance?.Add(tap);
                break;
            case CorHold hold:
                CorHoldNoteManager.Instance?.Add(hold);
                break;
            case CorArc arc:
                CorArcManager.Instance?.Add(arc);
                break;
            case CorTiming timing:
                CorTimingManager.Instance?.Add(timing);
                break;
        }
    }

    public static void Remove(CorEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e is CorNote note) Deselect(note);
        switch (e)
        {
            case CorTap tap:
                CorTapNoteManager.Instance?.Remove(tap);
                break;
            case CorHold hold:
                CorHoldNoteManager.Instance?.Remove(hold);
                break;
            case CorArc arc:
                CorArcManager.Instance?.Remove(arc);
                break;
            case CorTiming timing:
                CorTimingManager.Instance?.Remove(timing);
                break;
        }
    }

    /// <summary>
    /// A note of the chart was changed in place, outside the history (a long note being completed by picking its
    /// end): the field is laid out again and the autosave hears of it, as after a command.
    /// </summary>
    public static void Touched()
    {
        TavFieldRelay.Instance?.Invalidate();
        TavAutosave.Instance?.MarkChanged();
    }

    /// <summary>Takes a note out of the editor's selection, where there is one.</summary>
    public static void Deselect(CorNote note) => CommandManager.Instance?.Selection?.DeselectNote(note);
}
