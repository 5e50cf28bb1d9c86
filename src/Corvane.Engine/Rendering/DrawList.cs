using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>
/// What one camera (or the interface) draws this frame: a vertex stream in world space (three vertices per
/// triangle) and the batches that cut it into draw calls, in drawing order. Reused frame after frame: its arrays
/// only grow, so a steady scene allocates nothing.
/// </summary>
public sealed class DrawList
{
    private static readonly Rect NoClip = new(0, 0, -1, -1);

    private DrawVertex[] _vertices = new DrawVertex[1024];
    private DrawBatch[] _batches = new DrawBatch[64];
    private int _vertexCount;
    private int _batchCount;
    private Rect _clip = NoClip;
    private bool _breakNext;

    public Camera? Camera { get; private set; }

    /// <summary>World to view space of the camera (identity for an interface list).</summary>
    public Matrix4x4 View { get; private set; } = Matrix4x4.Identity;

    /// <summary>View to clip space (for an interface list: window pixels, origin bottom-left, to clip space).</summary>
    public Matrix4x4 Projection { get; private set; } = Matrix4x4.Identity;

    /// <summary>The viewport in window pixels, origin bottom-left.</summary>
    public Rect PixelRect { get; private set; }

    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The vertex array itself (valid up to <see cref="VertexCount"/>), for backends that upload by pointer.</summary>
    public DrawVertex[] VertexArray => _vertices;

    public int VertexCount => _vertexCount;

    public ReadOnlySpan<DrawBatch> Batches => _batches.AsSpan(0, _batchCount);

    /// <summary>Renderers drawn (after culling).</summary>
    public int ItemCount { get; internal set; }

    /// <summary>Renderers left out because they were outside the camera's view.</summary>
    public int CulledCount { get; internal set; }

    /// <summary>Empties the list for a camera's view.</summary>
    public void Begin(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Reset();
        Camera = camera;
        View = camera.WorldToCameraMatrix;
        Projection = camera.ProjectionMatrix;
        PixelRect = camera.PixelRect;
    }

    /// <summary>Empties the list for flat drawing in window pixels (origin bottom-left, y up) over a whole window.</summary>
    public void BeginScreen(int width, int height)
    {
        Reset();
        Camera = null;
        View = Matrix4x4.Identity;
        Projection = Matrix4x4.CreateOrthographicOffCenter(0, Math.Max(width, 1), 0, Math.Max(height, 1), -1f, 1f);
        PixelRect = new Rect(0, 0, width, height);
    }

    /// <summary>Clips what is added next to a rectangle in window pixels; none to stop clipping.</summary>
    public void SetClip(Rect? clip)
    {
        var c = clip ?? NoClip;
        if (c == _clip) return;
        _clip = c;
        _breakNext = true;
    }

    /// <summary>Adds a flat quad (corners counter-clockwise from bottom-left) with its texture rectangle in v-up coordinates.</summary>
    public void AddQuad(Material material, Texture? texture, Vector3 bottomLeft, Vector3 bottomRight, Vector3 topRight, Vector3 topLeft,
        Vector2 uvMin, Vector2 uvMax, Color color)
    {
        ArgumentNullException.ThrowIfNull(material);
        var d = Reserve(6);
        uint c = DrawVertex.Pack(color);
        Renderer.WriteQuad(d,
            new DrawVertex(bottomLeft, uvMin, c),
            new DrawVertex(bottomRight, new Vector2(uvMax.X, uvMin.Y), c),
            new DrawVertex(topRight, uvMax, c),
            new DrawVertex(topLeft, new Vector2(uvMin.X, uvMax.Y), c));
        Commit(material, texture, 6);
    }

    /// <summary>Adds one triangle with its texture coordinates (v = 0 at the bottom).</summary>
    public void AddTriangle(Material material, Texture? texture, Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        ArgumentNullException.ThrowIfNull(material);
        var d = Reserve(3);
        uint packed = DrawVertex.Pack(color);
        d[0] = new DrawVertex(a, uvA, packed);
        d[1] = new DrawVertex(b, uvB, packed);
        d[2] = new DrawVertex(c, uvC, packed);
        Commit(material, texture, 3);
    }

    /// <summary>An axis-aligned quad in window pixels.</summary>
    public void AddRect(Material material, Texture? texture, Rect rect, Vector2 uvMin, Vector2 uvMax, Color color) =>
        AddQuad(material, texture,
            new Vector3(rect.X, rect.Y, 0), new Vector3(rect.XMax, rect.Y, 0), new Vector3(rect.XMax, rect.YMax, 0), new Vector3(rect.X, rect.YMax, 0),
            uvMin, uvMax, color);

    internal void Reset()
    {
        _vertexCount = 0;
        _batchCount = 0;
        _clip = NoClip;
        _breakNext = false;
        ItemCount = 0;
        CulledCount = 0;
    }

    /// <summary>Room for <paramref name="count"/> more vertices at the end of the stream; follow with <see cref="Commit"/>.</summary>
    internal Span<DrawVertex> Reserve(int count)
    {
        int needed = _vertexCount + count;
        if (needed > _vertices.Length) Array.Resize(ref _vertices, Math.Max(needed, _vertices.Length * 2));
        return _vertices.AsSpan(_vertexCount, count);
    }

    /// <summary>Takes the reserved vertices into the last batch when it draws the same way, else into a new one.</summary>
    internal void Commit(Material material, Texture? texture, int count)
    {
        if (count <= 0) return;
        if (_batchCount > 0 && !_breakNext)
        {
            ref var last = ref _batches[_batchCount - 1];
            if (last.Mesh == null && ReferenceEquals(last.Texture, texture) && last.Material.StateEquals(material))
            {
                last.Extend(count);
                _vertexCount += count;
                return;
            }
        }
        AddBatch(new DrawBatch(material, texture, _vertexCount, count, 1, _clip));
        _vertexCount += count;
    }

    internal void AddMesh(Material material, Texture? texture, Mesh mesh, Matrix4x4 world, Color tint) =>
        AddBatch(new DrawBatch(material, texture, mesh, world, tint, _clip));

    private void AddBatch(in DrawBatch batch)
    {
        if (_batchCount == _batches.Length) Array.Resize(ref _batches, _batches.Length * 2);
        _batches[_batchCount++] = batch;
        _breakNext = false;
    }
}
