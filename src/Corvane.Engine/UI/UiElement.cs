using System.Numerics;

namespace Corvane.Engine.UI;

/// <summary>
/// A component of the interface: it lives on an object with a <see cref="UiRect"/> (added when missing), and the
/// interface system asks it to draw and hands it pointer events. Positions given to the handlers are in
/// reference-canvas units, origin bottom-left.
/// </summary>
public abstract class UiElement : Component
{
    private UiRect? _rect;

    /// <summary>The rectangle of this widget's object.</summary>
    public UiRect Rect
    {
        get
        {
            if (_rect != null && !_rect.IsDestroyed) return _rect;
            _rect = SceneObject.GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();
            return _rect;
        }
    }

    protected internal override void Awake() => _ = Rect;

    internal virtual bool IsRaycastTarget => false;

    /// <summary>Takes presses and clicks (the first such element above a hit gets them).</summary>
    internal virtual bool HandlesPress => false;

    /// <summary>Takes drags (the first such element above a hit gets them).</summary>
    internal virtual bool HandlesDrag => false;

    /// <summary>Its drag starts with the press rather than after the pointer moved past the threshold.</summary>
    internal virtual bool DragStartsOnPress => false;

    internal virtual bool HandlesWheel => false;

    /// <summary>Whether it reacts to the pointer now; an element that does not still receives (and swallows) the events.</summary>
    internal virtual bool AcceptsPointer => true;

    internal virtual void OnPointerDown(Vector2 canvasPosition) { }

    internal virtual void OnPointerUp(Vector2 canvasPosition) { }

    internal virtual void OnClick() { }

    internal virtual void OnBeginDrag(Vector2 canvasPosition) { }

    internal virtual void OnDrag(Vector2 canvasPosition, Vector2 canvasDelta) { }

    internal virtual void OnEndDrag(Vector2 canvasPosition) { }

    internal virtual void OnWheel(float amount) { }

    /// <summary>Adds this element's draw commands for its placed node.</summary>
    internal virtual void Draw(UiSystem ui, in UiNode node, List<UiDrawCommand> output) { }
}
