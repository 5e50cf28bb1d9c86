/*
 * Builds a camera-facing or plane-aligned ribbon from a growable point array, of which only the
 * first _count slots are live. DrawListBuilder first asks for bounds to cull, then for the vertex
 * count to reserve space, then has the vertices written into it. SegmentCount ties the last two
 * together, so the reserved span is filled exactly. Fewer than two points yield no bounds and no
 * vertices.
 */
using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>
/// A ribbon through a list of points, in world space or in the object's local space. The width and colour run
/// from the start values at the first point to the end values at the last; u runs 0 to 1 along the line.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count;

    /// <summary>Points are in world space (true) or in the object's local space (false).</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public LineAlignment Alignment { get; set; } = LineAlignment.View;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Sets both widths; reads the start width.</summary>
    public float Width
    {
        get => StartWidth;
        set
        {
            StartWidth = value;
            EndWidth = value;
        }
    }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    public int PositionCount
    {
        get => _count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > _positions.Length) Array.Resize(ref _positions, Math.Max(value, _positions.Length * 2));
            // Shrinking leaves old values in the array, so newly exposed slots are zeroed. Going
            // from 5 points to 2 and then to 4 would otherwise bring back old points 2 and 3.
            for (int i = _count; i < value; i++) _positions[i] = Vector3.Zero;
            _count = value;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        // The unsigned cast turns a negative index into a huge one, so one test covers both ends.
        // It checks _count because the array may be longer.
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, $"the line has {_count} points");
        return _positions[index];
    }

    /// <summary>Replaces every point.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        // Setting the count first grows the array, so the copy fits.
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    internal override bool TryGetWorldBounds(in Matrix4x4 world, out Vector3 center, out float radius)
    {
        if (_count < 2)
        {
            center = default;
            radius = 0;
            return false;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < _count; i++)
        {
            var p = WorldPoint(i, world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        center = (min + max) * 0.5f;
        // Half the box diagonal encloses the points, and half the wider width covers the ribbon's
        // edges. Widths scale with the object only when the points do.
        radius = 0.5f * (max - min).Length() + 0.5f * MathF.Max(StartWidth, EndWidth) * (UseWorldSpace ? 1f : MaxScale(world));
        return true;
    }

    internal override int StreamVertexCount(in DrawContext context) => _count < 2 ? 0 : SegmentCount * 6;

    /// <summary>
    /// A closed line has one extra segment: 4 points give 4 instead of 3. With two points Loop is
    /// ignored, since closing would only retrace the single segment.
    /// </summary>
    private int SegmentCount => Loop && _count > 2 ? _count : _count - 1;

    internal override void WriteVertices(Span<DrawVertex> destination, in DrawContext context)
    {
        int segments = SegmentCount;
        int points = segments + 1;
        float total = 0f;
        for (int s = 0; s < segments; s++) total += Vector3.Distance(WorldPoint(s, context.World), WorldPoint((s + 1) % _count, context.World));
        // When all points coincide the length is zero; dividing by 1 keeps t at 0 instead of NaN.
        if (total <= 0f) total = 1f;

        var tint = Color;
        float widthScale = UseWorldSpace ? 1f : MaxScale(context.World);
        var planeNormal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, context.World));

        // Each point gets one side vector from its neighbours, so consecutive quads share edges and the ribbon has no gaps.
        var previousLeft = default(DrawVertex);
        var previousRight = default(DrawVertex);
        float travelled = 0f;
        for (int p = 0; p < points; p++)
        {
            // On a closed line the final step wraps to point 0, which is thus written twice: with
            // t = 0 at the start and about 1 at the end.
            var here = WorldPoint(p % _count, context.World);
            if (p > 0) travelled += Vector3.Distance(WorldPoint(p - 1, context.World), here);
            var tangent = Tangent(p, points, context.World);
            var facing = Alignment == LineAlignment.TransformZ
                ? planeNormal
                : context.Orthographic ? -context.CameraForward : context.CameraPosition - here;
            var side = Vector3.Cross(tangent, facing);
            float sideLength = side.Length();
            // A tangent parallel to the facing direction has no usable side vector, so the ribbon
            // narrows to zero width there instead of producing NaN.
            side = sideLength > 1e-12f ? side / sideLength : Vector3.Zero;

            float t = travelled / total;
            float halfWidth = 0.5f * widthScale * (StartWidth + (EndWidth - StartWidth) * t);
            uint color = DrawVertex.Pack(Color.Lerp(StartColor, EndColor, t) * tint);
            var left = new DrawVertex(here + side * halfWidth, new Vector2(t, 1f), color);
            var right = new DrawVertex(here - side * halfWidth, new Vector2(t, 0f), color);
            // Quad p - 1 spans the previous and current points, so the first pass only records its
            // edge. The right edge carries v = 0 and serves as the quad's bottom.
            if (p > 0) WriteQuad(destination.Slice((p - 1) * 6, 6), previousRight, right, left, previousLeft);
            previousLeft = left;
            previousRight = right;
        }
    }

    private Vector3 Tangent(int p, int points, in Matrix4x4 world)
    {
        bool closed = Loop && _count > 2;
        int count = _count;
        Vector3 before, after;
        if (closed)
        {
            // Neighbours wrap around: with 4 points, p = 0 and p = 4 both use points 3 and 1, so
            // the seam's two edges share a direction.
            before = WorldPoint((p - 1 + count) % count, world);
            after = WorldPoint((p + 1) % count, world);
        }
        else
        {
            // Open ends clamp to themselves, giving the direction of their only segment.
            before = WorldPoint(Math.Max(p - 1, 0), world);
            after = WorldPoint(Math.Min(p + 1, points - 1), world);
        }
        var d = after - before;
        float length = d.Length();
        // Coinciding neighbours give no direction, as when a line doubles back onto the same
        // point, so an arbitrary unit axis stands in.
        return length > 1e-12f ? d / length : Vector3.UnitX;
    }

    private Vector3 WorldPoint(int i, in Matrix4x4 world) => UseWorldSpace ? _positions[i] : Vector3.Transform(_positions[i], world);
}
