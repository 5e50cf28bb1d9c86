namespace Corvane.Engine.UI;

/// <summary>One active object of a widget tree as the frame's layout pass placed it, in draw order.</summary>
/// <param name="CanvasRect">Its rectangle in reference-canvas units, origin bottom-left.</param>
/// <param name="Scale">The product of its own and its ancestors' transform scales.</param>
/// <param name="Clip">The rectangle it is clipped to (canvas units), when <paramref name="HasClip"/>.</param>
/// <param name="Alpha">The product of the enclosing canvas groups' alphas.</param>
internal readonly record struct UiNode(
    SceneObject Object,
    Rect CanvasRect,
    System.Numerics.Vector2 Scale,
    Rect Clip,
    bool HasClip,
    float Alpha,
    bool Interactable,
    bool BlocksRaycasts);
