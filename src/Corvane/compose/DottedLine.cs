using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.UI;

namespace Corvane.Compose;

/// <summary>
/// A polyline on the interface, drawn as a row of small dots along each of its segments (the interface draws only
/// rectangles). Points are in canvas units in the space of the line's own rectangle, which should be stretched over
/// the canvas. The dots are made as the line grows and kept for reuse.
/// </summary>
public class DottedLine : Component
{
    public float DotSize = 6f;
    public float Spacing = 12f;
    public Color Color = Color.White;

    private readonly List<Vector3> _points = new();
    private readonly List<UiImage> _dots = new();
    private bool _dirty = true;

    public int PositionCount
    {
        get => _points.Count;
        set
        {
            int count = Math.Max(0, value);
            while (_points.Count > count) _points.RemoveAt(_points.Count - 1);
            while (_points.Count < count) _points.Add(Vector3.Zero);
            _dirty = true;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if (_points[index] == position) return;
        _points[index] = position;
        _dirty = true;
    }

    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>How many dots show now.</summary>
    public int DotCount { get; private set; }

    protected override void LateUpdate()
    {
        if (!_dirty) return;
        _dirty = false;
        int used = 0;
        for (int i = 0; i + 1 < _points.Count; i++)
        {
            var a = new Vector2(_points[i].X, _points[i].Y);
            var b = new Vector2(_points[i + 1].X, _points[i + 1].Y);
            float length = Vector2.Distance(a, b);
            int steps = Math.Min(2000, (int)(length / Spacing));
            for (int s = 0; s <= steps; s++)
            {
                var at = steps == 0 ? a : Vector2.Lerp(a, b, s / (float)steps);
                var dot = DotAt(used++);
                dot.Rect.AnchoredPosition = at;
                if (!dot.SceneObject.ActiveSelf) dot.SceneObject.SetActive(true);
            }
        }
        for (int i = used; i < _dots.Count; i++)
            if (_dots[i].SceneObject.ActiveSelf) _dots[i].SceneObject.SetActive(false);
        DotCount = used;
    }

    private UiImage DotAt(int index)
    {
        if (index < _dots.Count) return _dots[index];
        var o = new SceneObject(World, "Dot", SceneObject);
        var image = o.AddComponent<UiImage>();
        image.Rect.Place(Vector2.Zero, new Vector2(DotSize, DotSize), Vector2.Zero, new Vector2(0.5f, 0.5f));
        image.Color = Color;
        image.RaycastTarget = false;
        _dots.Add(image);
        return image;
    }
}
