using Corvane.Engine.Rendering;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>
/// The GPU copies of the large meshes drawn lately: uploaded on first use and again when the mesh's version
/// changes, and given back after a while unused, so meshes the scene dropped do not hold GPU memory.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const long ForgetAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = [];
    private DrawVertex[] _scratch = [];

    public int Count => _meshes.Count;

    public GpuMesh Get(Mesh mesh, long frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(new VertexStream(dynamic: false));
            _meshes.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version) Upload(mesh, gpu);
        return gpu;
    }

    /// <summary>Frees the copies of meshes not drawn for a while.</summary>
    public void Sweep(long frame)
    {
        _stale.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.LastUsedFrame > ForgetAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            _meshes[mesh].Dispose();
            _meshes.Remove(mesh);
        }
        _stale.Clear();
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        bool hasUv = uv.Length == vertices.Length;
        bool hasColors = colors.Length == vertices.Length;
        if (_scratch.Length < triangles.Length) _scratch = new DrawVertex[triangles.Length];
        uint white = DrawVertex.Pack(Color.White);
        int n = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // A triangle with an index outside the vertices is left out rather than drawn from garbage.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            foreach (int v in (ReadOnlySpan<int>)[a, b, c])
                _scratch[n++] = new DrawVertex(RaylibSpace.ToRaylib(vertices[v]), hasUv ? uv[v] : default, hasColors ? DrawVertex.Pack(colors[v]) : white);
        }
        gpu.Stream.Upload(_scratch.AsSpan(0, n));
        gpu.VertexCount = n;
        gpu.Version = mesh.Version;
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }
}
