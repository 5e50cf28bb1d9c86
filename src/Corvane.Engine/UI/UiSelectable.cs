namespace Corvane.Engine.UI;

/// <summary>
/// A widget the pointer works: it takes presses, shows its state by tinting its target graphic, and does nothing
/// while it is not interactable (itself, or a canvas group above it).
/// </summary>
public abstract class UiSelectable : UiElement
{
    private UiGraphic? _target;
    private bool _targetSet;

    public bool Interactable { get; set; } = true;

    public UiColorTint Colors { get; set; } = UiColorTint.Default;

    /// <summary>The graphic tinted by the state; by default the first graphic on the same object.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _targetSet ? _target : SceneObject.GetComponent<UiGraphic>();
        set
        {
            var old = TargetGraphic;
            if (old != null && old != value) old.SelectionTint = Color.White;
            _target = value;
            _targetSet = true;
        }
    }

    /// <summary>Interactable itself and allowed by every canvas group above.</summary>
    public bool IsInteractable => Interactable && UiSystem.GroupsAllowInteraction(SceneObject);

    public UiSelectionState State => World.Ui.StateOf(this, UiSystem.GroupsAllowInteraction(SceneObject));

    internal override bool HandlesPress => true;

    internal override bool AcceptsPointer => IsInteractable;

    internal void ApplyTint(UiSelectionState state)
    {
        var target = TargetGraphic;
        if (target != null) target.SelectionTint = Colors.For(state);
    }

    protected internal override void OnDisable()
    {
        var target = TargetGraphic;
        if (target != null) target.SelectionTint = Color.White;
    }
}
