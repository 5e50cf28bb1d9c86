namespace Corvane.Compose;

/// <summary>What the editor's cursor follows: nothing, the floor of the field, or the upright surface across it.</summary>
public enum CursorMode
{
    Idle = 0,
    Horizontal = 1,
    Vertical = 2,
}
