namespace Corvane.Engine.UI;

/// <summary>Raises <see cref="Click"/> when pressed and released over it.</summary>
public sealed class UiButton : UiSelectable
{
    public event Action? Click;

    /// <summary>Clicks it from code, as the pointer would (nothing happens while it is not interactable).</summary>
    public void PerformClick()
    {
        if (IsActiveAndEnabled && IsInteractable) Click?.Invoke();
    }

    internal override void OnClick() => PerformClick();
}
