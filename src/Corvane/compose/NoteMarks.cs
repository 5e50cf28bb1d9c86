using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>The selection highlight of a note's own scene object, whatever kind of note it is.</summary>
public static class NoteMarks
{
    /// <summary>Switches the highlight of <paramref name="note"/>'s bound object; nothing for a note without one.</summary>
    public static void SetSelected(CorNote note, bool selected)
    {
        ArgumentNullException.ThrowIfNull(note);
        if (note.Instance == null) return;
        switch (note)
        {
            case CorTap tap:
                tap.Selected = selected;
                break;
            case CorHold hold:
                hold.Selected = selected;
                break;
            case CorArc arc:
                arc.Selected = selected;
                break;
            case CorArcTap arctap:
                arctap.Selected = selected;
                break;
        }
    }
}
