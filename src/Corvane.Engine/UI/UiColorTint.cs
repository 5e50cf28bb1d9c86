/*
 * Holds one colour per selection state and picks the one that matches a given state.
 */
namespace Corvane.Engine.UI;

/// <summary>The colours a selectable multiplies its target graphic by in each state.</summary>
public readonly record struct UiColorTint(Color Normal, Color Highlighted, Color Pressed, Color Disabled)
{
    /// <summary>
    /// Disabled uses the same grey as Pressed and differs by its 0.5 alpha.
    /// </summary>
    public static readonly UiColorTint Default = new(
        Color.White,
        new Color(0.96f, 0.96f, 0.96f),
        new Color(0.78f, 0.78f, 0.78f),
        new Color(0.78f, 0.78f, 0.78f, 0.5f));

    /// <summary>
    /// A state without its own arm falls back to Normal instead of throwing.
    /// </summary>
    public Color For(UiSelectionState state) => state switch
    {
        UiSelectionState.Highlighted => Highlighted,
        UiSelectionState.Pressed => Pressed,
        UiSelectionState.Disabled => Disabled,
        _ => Normal,
    };
}
