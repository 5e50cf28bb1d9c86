/*
 * Holds vertices on the GPU for drawing code to bind through Vao. Upload overwrites the buffer
 * from its start while the data fits, and otherwise has Allocate replace both GL objects. Capacity
 * counts vertices, not bytes, and is 0 until the first non-empty upload.
 */
using Corvane.Engine.Rendering;
using Raylib_cs;

namespace Corvane.Engine.Raylib.Rendering;

/// <summary>
/// A vertex array and buffer in the <see cref="DrawVertex"/> layout (position, texture coordinate, RGBA bytes),
/// bound to the attribute slots Raylib gives "vertexPosition", "vertexTexCoord" and "vertexColor".
/// </summary>
internal sealed unsafe class VertexStream : IDisposable
{
    private const uint PositionSlot = 0;
    private const uint TexCoordSlot = 1;
    private const uint ColorSlot = 3;

    private readonly bool _dynamic;

    public VertexStream(bool dynamic) => _dynamic = dynamic;

    /// <summary>
    /// Changes whenever Upload has to grow the buffer, so read it after uploading and do not keep a
    /// copy.
    /// </summary>
    public uint Vao { get; private set; }

    public uint Vbo { get; private set; }

    public int Capacity { get; private set; }

    /// <summary>Copies <paramref name="vertices"/> to the GPU, growing the buffer when it is too small.</summary>
    public void Upload(ReadOnlySpan<DrawVertex> vertices)
    {
        // A dynamic stream at least doubles, from a floor of 4096: 10 vertices allocate 4096, and
        // 5000 after that allocate 8192. A static one gets exactly what it is given. An empty span
        // leaves the old contents alone.
        if (vertices.Length > Capacity) Allocate(_dynamic ? Math.Max(vertices.Length, Math.Max(Capacity * 2, 4096)) : vertices.Length, vertices);
        else if (vertices.Length > 0)
            fixed (DrawVertex* p = vertices) Rlgl.UpdateVertexBuffer(Vbo, p, vertices.Length * DrawVertex.SizeInBytes, 0);
    }

    private void Allocate(int capacity, ReadOnlySpan<DrawVertex> initial)
    {
        Release();
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        // Created empty because the capacity may exceed the initial data, and copying that many
        // bytes from the span would read past its end.
        Vbo = Rlgl.LoadVertexBuffer(null, capacity * DrawVertex.SizeInBytes, _dynamic);
        if (initial.Length > 0)
            fixed (DrawVertex* p = initial) Rlgl.UpdateVertexBuffer(Vbo, p, initial.Length * DrawVertex.SizeInBytes, 0);
        // Attributes record the buffer bound at this moment, so the array and buffer must both be
        // bound already. Offsets are in bytes: three position floats end at 12, two texture floats
        // at 20, and colour bytes are normalised so that 255 reads as 1.
        Rlgl.SetVertexAttribute(PositionSlot, 3, Rlgl.FLOAT, false, DrawVertex.SizeInBytes, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        Rlgl.SetVertexAttribute(TexCoordSlot, 2, Rlgl.FLOAT, false, DrawVertex.SizeInBytes, 12);
        Rlgl.EnableVertexAttribute(TexCoordSlot);
        Rlgl.SetVertexAttribute(ColorSlot, 4, Rlgl.UNSIGNED_BYTE, true, DrawVertex.SizeInBytes, 20);
        Rlgl.EnableVertexAttribute(ColorSlot);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Capacity = capacity;
    }

    private void Release()
    {
        if (Vao != 0) Rlgl.UnloadVertexArray(Vao);
        if (Vbo != 0) Rlgl.UnloadVertexBuffer(Vbo);
        // Zeroed ids make a second Dispose harmless, and a zero capacity makes the next non-empty
        // Upload allocate again.
        Vao = 0;
        Vbo = 0;
        Capacity = 0;
    }

    public void Dispose() => Release();
}
