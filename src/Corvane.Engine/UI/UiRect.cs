using System.Numerics;

namespace Corvane.Engine.UI;

/// <summary>
/// Places an interface object inside its parent's rectangle, in reference-canvas units (origin bottom-left, y up).
/// The anchors pick two points of the parent rectangle as fractions of it; the rectangle between them, grown by
/// <see cref="SizeDelta"/>, is this one's size, and its pivot sits at <see cref="AnchoredPosition"/> from the point
/// between the anchors the pivot picks. The object's transform contributes only its scale (around the pivot);
/// rotation and position of the transform are not used by the interface.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle, as fractions of it, that anchoring and scaling refer to.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Children are drawn and hit only inside this rectangle (what a scroll list's viewport does).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The rectangle now, in reference-canvas units, scale included.</summary>
    public Rect CanvasRect
    {
        get
        {
            World.Ui.Place(SceneObject, out var rect, out _);
            return rect;
        }
    }

    /// <summary>The rectangle's size in its parent's units (before this object's own scale).</summary>
    public Vector2 Size
    {
        get
        {
            World.Ui.PlaceParent(SceneObject, out var parent, out var parentScale);
            return Divide(SpanOf(parent), parentScale) + SizeDelta;
        }
    }

    /// <summary>Fills the parent rectangle, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>Sets anchors and pivot to one point of the parent, with a fixed size at an offset from it.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Sets the size keeping the anchors: the size delta is what the anchors' span lacks.</summary>
    public void SetSize(Vector2 size)
    {
        World.Ui.PlaceParent(SceneObject, out var parent, out var parentScale);
        SizeDelta = size - Divide(SpanOf(parent), parentScale);
    }

    private Vector2 SpanOf(Rect parent) => new Vector2(parent.Width, parent.Height) * (AnchorMax - AnchorMin);

    private static Vector2 Divide(Vector2 a, Vector2 b) => new(b.X == 0f ? 0f : a.X / b.X, b.Y == 0f ? 0f : a.Y / b.Y);

    /// <summary>This rectangle inside a parent placed at <paramref name="parent"/> with cumulative scale <paramref name="parentScale"/>.</summary>
    internal void Compute(Rect parent, Vector2 parentScale, out Rect rect, out Vector2 scale)
    {
        var parentMin = new Vector2(parent.X, parent.Y);
        var parentSize = new Vector2(parent.Width, parent.Height);
        var anchorMin = parentMin + AnchorMin * parentSize;
        var span = (AnchorMax - AnchorMin) * parentSize;
        var local = Transform.LocalScale;
        var own = new Vector2(MathF.Abs(local.X), MathF.Abs(local.Y));
        var size = (span + SizeDelta * parentScale) * own;
        var pivotAt = anchorMin + span * Pivot + AnchoredPosition * parentScale;
        var min = pivotAt - size * Pivot;
        rect = new Rect(min.X, min.Y, size.X, size.Y);
        scale = parentScale * own;
    }
}
