namespace Corvane.Gameplay;

/// <summary>
/// Where the highest combo of a play is kept (the score manager's record). The timing manager shows the running
/// combo and raises this record whenever the shown combo goes beyond it.
/// </summary>
public interface IMaxComboRecord
{
    int MaxCombo { get; set; }
}
