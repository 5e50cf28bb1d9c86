/*
 * Holds one arc and one arctap by reference, so that doing, undoing and redoing the removal all
 * act on the same two objects.
 */
using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>Takes an arctap off its arc; undoing puts it back on.</summary>
public sealed class RemoveArcTapCommand : ICommand
{
    public readonly CorArc arc;
    public readonly CorArcTap arctap;

    public RemoveArcTapCommand(CorArc arc, CorArcTap arctap)
    {
        this.arc = arc ?? throw new ArgumentNullException(nameof(arc));
        this.arctap = arctap ?? throw new ArgumentNullException(nameof(arctap));
    }

    public void Do()
    {
        ChartEdits.Deselect(arctap);
        arc.RemoveArcTap(arctap);
    }

    /// <summary>
    /// The deselection made in Do is not reversed here.
    /// </summary>
    public void Undo() => arc.AddArcTap(arctap);
}
