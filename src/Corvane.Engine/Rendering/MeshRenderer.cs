using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with its material. Small meshes (notes, arc
/// segments) are transformed into the shared vertex stream so equal materials draw together; meshes above the draw
/// list's size limit stay on the GPU as they are and draw on their own.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The filter's mesh, or none.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_filter == null || _filter.IsDestroyed || _filter.SceneObject != SceneObject) _filter = GetComponent<MeshFilter>();
            return _filter?.Mesh;
        }
    }

    internal override bool TryGetWorldBounds(in Matrix4x4 world, out Vector3 center, out float radius)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.Triangles.Length == 0 || mesh.Vertices.Length == 0)
        {
            center = default;
            radius = 0;
            return false;
        }
        var (min, max) = mesh.Bounds();
        center = Vector3.Transform((min + max) * 0.5f, world);
        radius = 0.5f * (max - min).Length() * MaxScale(world);
        return true;
    }

    internal override int StreamVertexCount(in DrawContext context) => Mesh?.Triangles.Length ?? 0;

    internal override void WriteVertices(Span<DrawVertex> destination, in DrawContext context)
    {
        var mesh = Mesh!;
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var uv = mesh.Uv;
        var colors = mesh.Colors;
        bool hasUv = uv.Length == vertices.Length;
        bool hasColors = colors.Length == vertices.Length;
        var tint = Color;
        uint plain = DrawVertex.Pack(tint);
        ref readonly var m = ref context.World;
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = triangles[i];
            if ((uint)v >= (uint)vertices.Length)
                throw new InvalidOperationException($"mesh \"{mesh.Name}\" has triangle index {v} but {vertices.Length} vertices");
            destination[i] = new DrawVertex(
                Vector3.Transform(vertices[v], m),
                hasUv ? uv[v] : Vector2.Zero,
                hasColors ? DrawVertex.Pack(colors[v] * tint) : plain);
        }
    }
}
