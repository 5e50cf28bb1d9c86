namespace Corvane.Compose;

/// <summary>One reversible change of the live chart, kept by the command history.</summary>
public interface ICommand
{
    /// <summary>Applies the change.</summary>
    void Do();

    /// <summary>Takes the change back.</summary>
    void Undo();
}
