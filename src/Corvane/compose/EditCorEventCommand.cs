using Corvane.Chart;
using Corvane.Gameplay;

namespace Corvane.Compose;

/// <summary>
/// Changes an event's values. The old values are those the event has when the command is built, so that two
/// edits undone one after the other give back what was there before the first.
/// </summary>
public sealed class EditCorEventCommand : ICommand
{
    public readonly CorEvent note;
    public readonly CorEvent oldValues;
    public readonly CorEvent newValues;

    public EditCorEventCommand(CorEvent note, CorEvent newValues)
    {
        this.note = note ?? throw new ArgumentNullException(nameof(note));
        this.newValues = newValues ?? throw new ArgumentNullException(nameof(newValues));
        if (newValues.GetType() != note.GetType()) throw new ArgumentException("the new values must be of the event's own class", nameof(newValues));
        oldValues = note.Clone();
    }

    public void Do() => Apply(newValues);

    public void Undo() => Apply(oldValues);

    /// <summary>Copies <paramref name="values"/> into the event, then rebuilds what depends on them.</summary>
    private void Apply(CorEvent values)
    {
        if (note is CorArcTap before) before.RemoveArcTapConnection();
        note.Assign(values);
        switch (note)
        {
            case CorArcTap arctap:
                arctap.Relocate();
                break;
            case CorArc arc:
                arc.Rebuild();
                CorArcManager.Instance?.CalculateArcRelationship();
                break;
            case CorTap tap:
                tap.SetupArcTapConnection();
                break;
            case CorTiming:
                TavTimingEditor.Instance?.BuildList();
                break;
        }
    }
}
