using Corvane.Chart;

namespace Corvane.Compose;

/// <summary>Adds an event to the chart; undoing takes the very same event out again.</summary>
public sealed class AddCorEventCommand : ICommand
{
    public readonly CorEvent note;

    public AddCorEventCommand(CorEvent note) => this.note = note ?? throw new ArgumentNullException(nameof(note));

    public void Do() => ChartEdits.Add(note);

    public void Undo() => ChartEdits.Remove(note);
}
