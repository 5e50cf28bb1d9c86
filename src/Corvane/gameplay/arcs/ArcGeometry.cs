using System.Numerics;
using Corvane.Engine.Rendering;

namespace Corvane.Gameplay;

/// <summary>
/// The shapes of an arc: how it is cut into straight segments, and the ribbon, shadow, head and collider meshes
/// built on those cuts. The fixed parts (texture coordinates, triangles) are shared by every mesh; only the
/// vertices are the arc's own, so a pooled segment rebuilds into the arrays it already has.
/// </summary>
public static class ArcGeometry
{
    /// <summary>Ribbon half-width of a solid arc at its bottom edge.</summary>
    public const float SolidHalfWidth = 0.9f;

    /// <summary>Ribbon half-width of a trace arc.</summary>
    public const float TraceHalfWidth = 0.15f;

    public const int BodyVertexCount = 12;
    public const int ShadowVertexCount = 4;
    public const int HeadVertexCount = 9;

    /// <summary>Body texture coordinates: u across a face, v along the segment (0 at its near end), which "_From" cuts.</summary>
    public static readonly Vector2[] BodyUv =
    [
        new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f),
        new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f),
        new(1f, 0f), new(1f, 1f), new(0f, 1f), new(0f, 0f),
    ];

    public static readonly int[] BodyTriangles = [0, 3, 2, 0, 2, 1, 4, 0, 1, 4, 1, 5, 4, 7, 6, 4, 6, 5, 11, 8, 9, 11, 9, 10];

    public static readonly Vector2[] ShadowUv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];

    public static readonly int[] ShadowTriangles = [0, 1, 2, 0, 2, 3];

    public static readonly Vector2[] HeadUv =
    [
        new(0f, 0f), new(1f, 0f), new(0.5f, 1f), new(0f, 0f), new(0.93f, 0f),
        new(0f, 0f), new(1f, 1f), new(0.5f, 1f), new(1f, 0f),
    ];

    /// <summary>Vertices 3 and 6 belong to no triangle; they stay in the mesh so its layout is the one the art expects.</summary>
    public static readonly int[] HeadTriangles = [0, 1, 2, 4, 2, 0, 8, 7, 5];

    private static readonly int[] SegmentColliderTriangles = [1, 0, 3, 1, 3, 0, 1, 3, 4, 1, 4, 3, 1, 2, 5, 1, 5, 2, 1, 5, 4, 1, 4, 5];

    /// <summary>The half-width of the top edge: the wide top face only on the wide ribbon of solid arcs.</summary>
    public static float TopHalfWidth(float offset) => offset == SolidHalfWidth ? 0.4f : 0.1f;

    public static float HalfWidth(bool trace) => trace ? TraceHalfWidth : SolidHalfWidth;

    /// <summary>
    /// Most segments one arc is cut into. Longer arcs get longer segments instead of more: an arc lasting hours would
    /// otherwise take hundreds of thousands of pooled objects and meshes for a ribbon that is mostly out of sight.
    /// </summary>
    public const int MaxSegments = 512;

    /// <summary>
    /// Milliseconds of one segment of an arc of <paramref name="duration"/> ms: a fourteenth of a second for arcs
    /// under a second, a seventh otherwise (71 and 142 once truncated), longer when that would cut the arc into more
    /// than <see cref="MaxSegments"/>; 0 for an arc of no length.
    /// </summary>
    public static int SegmentLength(long duration)
    {
        // 1 / 0 × 0 is not a number, and how that converts to an integer is the platform's choice.
        if (duration == 0) return 0;
        int k = duration < 1000 ? 14 : 7;
        int length = (int)(1f / (k * duration / 1000f) * duration);
        if (length > 0 && duration / length >= MaxSegments) length = (int)((duration + MaxSegments - 2) / (MaxSegments - 1));
        return length;
    }

    /// <summary>
    /// How many segments of <paramref name="length"/> ms fit in the arc; one more segment takes the rest. An arc
    /// that ends before it starts (only the editor can make one) gets no full segment, just the one from start to end.
    /// </summary>
    public static int FullSegments(long duration, int length) => length == 0 ? 0 : (int)Math.Max(0, duration / length);

    /// <summary>The start of segment <paramref name="index"/> of an arc starting at <paramref name="start"/>, kept within an int.</summary>
    public static int SegmentTime(int start, int index, int length) => (int)Math.Clamp(start + (long)index * length, int.MinValue, int.MaxValue);

    /// <summary>
    /// The ribbon from <paramref name="from"/> to <paramref name="to"/>: a top face <paramref name="top"/> × 2 wide,
    /// two sides sloping down to <paramref name="offset"/> × 2 wide, half the offset below the centre line, and the
    /// top face again with its own texture coordinates.
    /// </summary>
    public static void Body(Span<Vector3> v, Vector3 from, Vector3 to, float offset, float top)
    {
        float w = offset, h = offset / 2f, s = top;
        v[0] = from + new Vector3(s, h, 0f);
        v[1] = to + new Vector3(s, h, 0f);
        v[2] = to + new Vector3(w, -h, 0f);
        v[3] = from + new Vector3(w, -h, 0f);
        v[4] = from + new Vector3(-s, h, 0f);
        v[5] = to + new Vector3(-s, h, 0f);
        v[6] = to + new Vector3(-w, -h, 0f);
        v[7] = from + new Vector3(-w, -h, 0f);
        v[8] = from + new Vector3(s, h, 0f);
        v[9] = to + new Vector3(s, h, 0f);
        v[10] = to + new Vector3(-s, h, 0f);
        v[11] = from + new Vector3(-s, h, 0f);
    }

    /// <summary>The ribbon's shadow on the floor, as wide as its bottom edge.</summary>
    public static void Shadow(Span<Vector3> v, Vector3 from, Vector3 to, float offset)
    {
        float w = offset;
        v[0] = new Vector3(from.X - w, 0f, from.Z);
        v[1] = new Vector3(to.X - w, 0f, to.Z);
        v[2] = new Vector3(to.X + w, 0f, to.Z);
        v[3] = new Vector3(from.X + w, 0f, from.Z);
    }

    /// <summary>The small pointed cap at the arc's start, leaning toward the player.</summary>
    public static void Head(Span<Vector3> v, Vector3 p, float offset)
    {
        float w = offset, h = w / 2f, s = TopHalfWidth(w);
        v[0] = p + new Vector3(s, h, 0f);
        v[1] = p + new Vector3(w, -h, 0f);
        v[2] = p + new Vector3(0f, -h, h);
        v[3] = p + new Vector3(-w, -h, 0f);
        v[4] = p + new Vector3(-s, h, 0f);
        v[5] = p + new Vector3(-s, h, 0f);
        v[6] = p + new Vector3(s, h, 0f);
        v[7] = p + new Vector3(0f, -h, h);
        v[8] = p + new Vector3(-w, -h, 0f);
    }

    /// <summary>A collision prism around one segment, every face in both windings so a ray finds it from either side.</summary>
    public static Mesh SegmentCollider(Vector3 from, Vector3 to, float offset)
    {
        float w = offset, h = offset / 2f;
        return new Mesh
        {
            Name = "ArcSegmentCollider",
            Vertices =
            [
                from + new Vector3(-w, -h, 0f), from + new Vector3(0f, h, 0f), from + new Vector3(w, -h, 0f),
                to + new Vector3(-w, -h, 0f), to + new Vector3(0f, h, 0f), to + new Vector3(w, -h, 0f),
            ],
            Triangles = SegmentColliderTriangles,
        };
    }

    /// <summary>
    /// A collision tube along a chain of points: one ring of three vertices per point, eight triangles between
    /// two rings (each face in both windings).
    /// </summary>
    public static Mesh Tube(ReadOnlySpan<Vector3> points, float offset)
    {
        float w = offset;
        var vertices = new Vector3[points.Length * 3];
        for (int i = 0; i < points.Length; i++)
        {
            vertices[3 * i] = points[i] + new Vector3(-w, -w / 2f, 0f);
            vertices[3 * i + 1] = points[i] + new Vector3(0f, w / 2f, 0f);
            vertices[3 * i + 2] = points[i] + new Vector3(w, -w / 2f, 0f);
        }
        int spans = Math.Max(0, points.Length - 1);
        var triangles = new int[spans * 24];
        for (int k = 0; k < spans; k++)
        {
            int a = 3 * k, b = a + 3, o = 24 * k;
            ReadOnlySpan<int> tri =
            [
                a + 1, a, b, a + 1, b, a, a + 1, b, b + 1, a + 1, b + 1, b,
                a + 1, a + 2, b + 2, a + 1, b + 2, a + 2, a + 1, b + 2, b + 1, a + 1, b + 1, b + 2,
            ];
            tri.CopyTo(triangles.AsSpan(o));
        }
        return new Mesh { Name = "ArcCollider", Vertices = vertices, Triangles = triangles };
    }
}
