using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>Takes an event out of the chart, keeping it with its values; undoing puts the same event back.</summary>
public sealed class RemoveCorEventCommand : ICommand
{
    public readonly CorEvent note;

    public RemoveCorEventCommand(CorEvent note) => this.note = note ?? throw new ArgumentNullException(nameof(note));

    public void Do() => ChartEdits.Remove(note);

    public void Undo() => ChartEdits.Add(note);
}
