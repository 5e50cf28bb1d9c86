namespace Corvane.Engine.Raylib.Rendering;

/// <summary>A mesh kept on the GPU: its triangles spread into a static vertex buffer, in Raylib's space.</summary>
internal sealed class GpuMesh(VertexStream stream) : IDisposable
{
    public VertexStream Stream { get; } = stream;

    public int VertexCount;

    /// <summary>The mesh version that was uploaded.</summary>
    public int Version = -1;

    public long LastUsedFrame;

    public void Dispose() => Stream.Dispose();
}
