using System.Numerics;

namespace Corvane.Engine.UI;

/// <summary>
/// A viewport showing part of a larger content rectangle, moved by the wheel and by dragging. The viewport clips
/// what is below it. Movement is clamped: the content never leaves a gap at either end, and content smaller than
/// the viewport stays at its top (or left) edge. The content is clamped again every LateUpdate, so content that
/// grows or shrinks in the game's Update is back in range before the frame is drawn.
/// </summary>
/// <remarks>Drags start on a raycast target inside the viewport (give the viewport an image to drag on empty space).</remarks>
public sealed class UiScrollList : UiElement
{
    private UiRect? _viewport;
    private Vector2 _lastPosition = new(0f, 1f);

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moved.</summary>
    public event Action<Vector2>? ValueChanged;

    /// <summary>The moving rectangle; a child (or deeper) of the viewport.</summary>
    public UiRect? Content { get; set; }

    /// <summary>The visible window; by default this object's own rectangle.</summary>
    public UiRect Viewport
    {
        get => _viewport ?? Rect;
        set
        {
            _viewport = value;
            if (IsActiveAndEnabled) value.ClipChildren = true;
        }
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 50f;

    /// <summary>0 shows the left end of the content, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get
        {
            Measure(out var view, out var content);
            float hidden = content.Width - view.Width;
            return hidden <= 0f ? 0f : Math.Clamp((view.X - content.X) / hidden, 0f, 1f);
        }
        set
        {
            Measure(out var view, out var content);
            float hidden = content.Width - view.Width;
            if (hidden <= 0f) return;
            float wanted = view.X - Math.Clamp(value, 0f, 1f) * hidden;
            MoveContent(new Vector2(wanted - content.X, 0f));
        }
    }

    /// <summary>1 shows the top of the content, 0 the bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            Measure(out var view, out var content);
            float hidden = content.Height - view.Height;
            return hidden <= 0f ? 1f : Math.Clamp((view.Y - content.Y) / hidden, 0f, 1f);
        }
        set
        {
            Measure(out var view, out var content);
            float hidden = content.Height - view.Height;
            if (hidden <= 0f) return;
            float wanted = view.Y - Math.Clamp(value, 0f, 1f) * hidden;
            MoveContent(new Vector2(0f, wanted - content.Y));
        }
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    /// <summary>Moves the content by <paramref name="canvasDelta"/> along the enabled axes, clamped.</summary>
    public void ScrollBy(Vector2 canvasDelta)
    {
        if (!Horizontal) canvasDelta.X = 0f;
        if (!Vertical) canvasDelta.Y = 0f;
        MoveContent(canvasDelta);
        Clamp();
    }

    internal override bool HandlesDrag => true;

    internal override bool HandlesWheel => true;

    internal override void OnDrag(Vector2 canvasPosition, Vector2 canvasDelta) => ScrollBy(canvasDelta);

    internal override void OnWheel(float amount)
    {
        // Turning the wheel away from the user goes back toward the start: the content moves down (or right).
        float step = amount * ScrollSensitivity;
        ScrollBy(Vertical ? new Vector2(0f, -step) : new Vector2(step, 0f));
    }

    protected internal override void OnEnable() => Viewport.ClipChildren = true;

    protected internal override void LateUpdate() => Clamp();

    /// <summary>Pulls the content back into range.</summary>
    public void Clamp()
    {
        if (Content == null) return;
        Measure(out var view, out var content);
        var delta = Vector2.Zero;
        if (Vertical) delta.Y = Correction(view.Y, view.YMax, content.Y, content.YMax, alignEnd: true);
        if (Horizontal) delta.X = Correction(view.X, view.XMax, content.X, content.XMax, alignEnd: false);
        if (MathF.Abs(delta.X) > 1e-4f || MathF.Abs(delta.Y) > 1e-4f) MoveContent(delta);
        else NotifyIfMoved();
    }

    /// <summary>The move that brings content [c0, c1] into range of viewport [v0, v1].</summary>
    /// <param name="alignEnd">Content smaller than the viewport sits at its far end (the top) rather than its start (the left).</param>
    private static float Correction(float v0, float v1, float c0, float c1, bool alignEnd)
    {
        if (c1 - c0 <= v1 - v0) return alignEnd ? v1 - c1 : v0 - c0;
        if (c0 > v0) return v0 - c0;
        if (c1 < v1) return v1 - c1;
        return 0f;
    }

    private void Measure(out Rect view, out Rect content)
    {
        view = Viewport.CanvasRect;
        content = Content?.CanvasRect ?? view;
    }

    private void MoveContent(Vector2 canvasDelta)
    {
        var content = Content;
        if (content == null || canvasDelta == Vector2.Zero) return;
        // The content's position is in its parent's units, which a scale above it may stretch.
        World.Ui.PlaceParent(content.SceneObject, out _, out var parentScale);
        var local = new Vector2(parentScale.X == 0f ? 0f : canvasDelta.X / parentScale.X, parentScale.Y == 0f ? 0f : canvasDelta.Y / parentScale.Y);
        content.AnchoredPosition += local;
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        var now = NormalizedPosition;
        if (now == _lastPosition) return;
        _lastPosition = now;
        ValueChanged?.Invoke(now);
    }
}
