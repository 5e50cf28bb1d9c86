using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>
/// One draw call's worth of a draw list: either a run of the list's vertex stream drawn with one material and
/// texture, or one mesh that stays on the GPU (<see cref="Mesh"/> set) drawn with its world matrix and tint.
/// </summary>
public struct DrawBatch
{
    public DrawBatch(Material material, Texture? texture, int vertexStart, int vertexCount, int itemCount, Rect clip)
    {
        Material = material;
        Texture = texture;
        VertexStart = vertexStart;
        VertexCount = vertexCount;
        ItemCount = itemCount;
        Clip = clip;
        Mesh = null;
        MeshWorld = Matrix4x4.Identity;
        MeshTint = Color.White;
    }

    public DrawBatch(Material material, Texture? texture, Mesh mesh, Matrix4x4 world, Color tint, Rect clip)
    {
        Material = material;
        Texture = texture;
        VertexStart = 0;
        VertexCount = mesh.Triangles.Length;
        ItemCount = 1;
        Clip = clip;
        Mesh = mesh;
        MeshWorld = world;
        MeshTint = tint;
    }

    public Material Material { get; }

    /// <summary>The texture sampled; none means plain white.</summary>
    public Texture? Texture { get; }

    public int VertexStart { get; }

    public int VertexCount { get; private set; }

    /// <summary>How many renderers (or quads, for interface lists) the batch holds.</summary>
    public int ItemCount { get; private set; }

    /// <summary>Scissor rectangle in window pixels (origin bottom-left); a negative width means none.</summary>
    public Rect Clip { get; }

    public readonly bool HasClip => Clip.Width >= 0f;

    /// <summary>Set for a mesh drawn from its own GPU copy rather than the stream.</summary>
    public Mesh? Mesh { get; }

    public Matrix4x4 MeshWorld { get; }

    public Color MeshTint { get; }

    internal void Extend(int vertices)
    {
        VertexCount += vertices;
        ItemCount++;
    }
}
