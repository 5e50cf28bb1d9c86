namespace Corvane.Engine.UI;

/// <summary>A widget that draws: it has a colour and can be a target of pointer raycasts.</summary>
public abstract class UiGraphic : UiElement
{
    /// <summary>Multiplies the colour; written by the selectable that uses this graphic as its target.</summary>
    internal Color SelectionTint = Color.White;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it (and so whether it counts as interface under a finger).</summary>
    public bool RaycastTarget { get; set; } = true;

    internal override bool IsRaycastTarget => RaycastTarget;

    /// <summary>The colour it is drawn with, before canvas group alpha.</summary>
    internal Color DrawColor => Color * SelectionTint;
}
