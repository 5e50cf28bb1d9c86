/*
 * Keeps one arc and one arctap, so Undo detaches the same instance Do attached.
 */
using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>Puts an arctap on an arc; undoing takes it off again.</summary>
public sealed class AddArcTapCommand : ICommand
{
    public readonly CorArc arc;
    public readonly CorArcTap arctap;

    public AddArcTapCommand(CorArc arc, CorArcTap arctap)
    {
        this.arc = arc ?? throw new ArgumentNullException(nameof(arc));
        this.arctap = arctap ?? throw new ArgumentNullException(nameof(arctap));
    }

    public void Do() => arc.AddArcTap(arctap);

    public void Undo()
    {
        // Arctaps bypass ChartEdits.Remove, which deselects other notes, so without this the
        // selection could keep a detached arctap.
        ChartEdits.Deselect(arctap);
        arc.RemoveArcTap(arctap);
    }
}
