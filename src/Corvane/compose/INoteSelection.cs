using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>
/// The editor's note selection as the commands see it: a note that leaves the chart, or an arctap that leaves its
/// arc, is taken out of the selection first (which also switches its highlight off). The cursor manager, which
/// keeps the selection, implements this; without one on the screen nothing is selected.
/// </summary>
public interface INoteSelection
{
    void DeselectNote(CorNote note);
}
