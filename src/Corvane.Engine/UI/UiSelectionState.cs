/*
 * States UiSystem.StateOf derives for a selectable's tint.
 */
namespace Corvane.Engine.UI;

public enum UiSelectionState
{
    Normal,
    Highlighted,
    /// <summary>
    /// Falls back to Normal while the pointer is elsewhere.
    /// </summary>
    Pressed,
    Disabled,
}
