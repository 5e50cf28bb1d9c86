using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>Told by the cursor manager whenever its note selection changes.</summary>
public interface INoteSelectEvent
{
    /// <summary><paramref name="note"/> joined the selection.</summary>
    void OnNoteSelect(CorNote note);

    /// <summary><paramref name="note"/> left the selection.</summary>
    void OnNoteDeselect(CorNote note);

    /// <summary>The selection was cleared.</summary>
    void OnNoteDeselectAll();
}
