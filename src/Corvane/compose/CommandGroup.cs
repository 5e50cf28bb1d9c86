namespace Corvane.Compose;

/// <summary>
/// Several commands as one entry of the history (a paste, a mirror): done in order, undone in reverse. A command that
/// fails while the group is done takes the ones before it back, so the group is done whole or not at all.
/// </summary>
public sealed class CommandGroup : ICommand
{
    public readonly IReadOnlyList<ICommand> commands;

    public CommandGroup(IEnumerable<ICommand> commands)
    {
        ArgumentNullException.ThrowIfNull(commands);
        this.commands = commands.ToArray();
    }

    public void Do()
    {
        for (int i = 0; i < commands.Count; i++)
        {
            try
            {
                commands[i].Do();
            }
            catch
            {
                for (int j = i - 1; j >= 0; j--) commands[j].Undo();
                throw;
            }
        }
    }

    public void Undo()
    {
        for (int i = commands.Count - 1; i >= 0; i--) commands[i].Undo();
    }
}
