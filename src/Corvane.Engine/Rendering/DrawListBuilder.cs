using System.Numerics;

namespace Corvane.Engine.Rendering;

/// <summary>
/// Turns a world's live renderers into one camera's <see cref="DrawList"/>: filters by the camera's culling mask,
/// places each where physics displays it (interpolated between steps), culls what lies outside its view, sorts,
/// writes vertices and merges neighbours that draw the same way.
///
/// Order: opaque draws (queue below 2500) first, by queue, then grouped by shader, texture and material, front to
/// back. Then transparent draws by sorting layer, sorting order, queue, then back to front by depth along the
/// camera's forward, and among equal depths grouped by shader, texture and material. Creation order breaks the
/// remaining ties, so the order is the same every frame. Give different kinds of transparent objects their own
/// sorting orders where they should not interleave by depth, and they draw in a few batches.
/// </summary>
public sealed class DrawListBuilder
{
    private DrawSortEntry[] _entries = new DrawSortEntry[256];
    private DrawSortKey[] _keys = new DrawSortKey[256];
    private Matrix4x4[] _worlds = new Matrix4x4[256];

    /// <summary>Meshes with more vertices than this are drawn from their own GPU copy instead of the stream.</summary>
    public int MaxStreamMeshVertices { get; set; } = 1024;

    /// <summary>Leave out renderers whose bounds lie outside the view.</summary>
    public bool FrustumCulling { get; set; } = true;

    public void Build(World world, Camera camera, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(camera);
        ArgumentNullException.ThrowIfNull(list);
        list.Begin(camera);

        var view = list.View;
        var cameraToWorld = camera.CameraToWorldMatrix;
        var context = new DrawContext(Matrix4x4.Identity, camera.Transform.Position,
            Vector3.Normalize(new Vector3(cameraToWorld.M31, cameraToWorld.M32, cameraToWorld.M33)),
            Vector3.Normalize(new Vector3(cameraToWorld.M11, cameraToWorld.M12, cameraToWorld.M13)),
            Vector3.Normalize(new Vector3(cameraToWorld.M21, cameraToWorld.M22, cameraToWorld.M23)),
            camera.Orthographic);
        var frustum = new ViewFrustum(camera);

        var renderers = RenderRegistry.Of(world).Renderers;
        int count = 0, culled = 0;
        int mask = camera.CullingMask;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || (mask & (1 << r.SceneObject.Layer)) == 0) continue;
            var matrix = world.Physics.GetDisplayMatrix(r.Transform);
            if (!r.TryGetWorldBounds(matrix, out var center, out float radius)) continue;
            var inView = Vector3.Transform(center, view);
            if (FrustumCulling && !frustum.Intersects(inView, radius))
            {
                culled++;
                continue;
            }
            var material = r.EffectiveMaterial;
            var texture = r.EffectiveTexture(material);
            if (count == _entries.Length)
            {
                Array.Resize(ref _entries, count * 2);
                Array.Resize(ref _worlds, count * 2);
                Array.Resize(ref _keys, count * 2);
            }
            _worlds[count] = matrix;
            _entries[count] = new DrawSortEntry(r, material, texture);
            int textureId = texture?.Id ?? 0;
            _keys[count] = material.IsTransparent
                ? DrawSortKey.Transparent(r.SortingLayerValue, r.SortingOrder, material.RenderQueue, inView.Z, material.ShaderId, textureId, material.StateHash, r.Serial, count)
                : DrawSortKey.Opaque(material.RenderQueue, material.ShaderId, textureId, material.StateHash, inView.Z, r.Serial, count);
            count++;
        }

        var keys = _keys.AsSpan(0, count);
        DrawSortKey.Sort(keys);

        for (int i = 0; i < keys.Length; i++)
        {
            ref readonly var e = ref _entries[keys[i].Index];
            ref readonly var matrix = ref _worlds[keys[i].Index];
            if (e.Renderer is MeshRenderer meshRenderer && meshRenderer.Mesh is { } mesh && mesh.Vertices.Length > MaxStreamMeshVertices)
            {
                list.AddMesh(e.Material, e.Texture, mesh, matrix, meshRenderer.Color);
                continue;
            }
            var itemContext = new DrawContext(matrix, context.CameraPosition, context.CameraForward, context.CameraRight, context.CameraUp, context.Orthographic);
            int n = e.Renderer.StreamVertexCount(itemContext);
            if (n <= 0) continue;
            var vertices = list.Reserve(n);
            e.Renderer.WriteVertices(vertices, itemContext);
            // Materials that differ by their colour alone then draw together, the colour riding in the vertices.
            var drawn = e.Material;
            if (e.Material.TryFoldColor(out var color, out var white))
            {
                MultiplyColors(vertices, color);
                drawn = white;
            }
            list.Commit(drawn, e.Texture, n);
        }

        // Renderers are not kept past the frame, so a destroyed one can be collected.
        Array.Clear(_entries, 0, count);
        list.ItemCount = count;
        list.CulledCount = culled;
    }

    /// <summary>Multiplies packed vertex colours by <paramref name="color"/> (components within 0 to 1), rounding to the byte.</summary>
    internal static void MultiplyColors(Span<DrawVertex> vertices, Vector4 color)
    {
        for (int i = 0; i < vertices.Length; i++)
        {
            uint c = vertices[i].Color;
            uint r = Scale(c & 0xFF, color.X), g = Scale((c >> 8) & 0xFF, color.Y), b = Scale((c >> 16) & 0xFF, color.Z), a = Scale(c >> 24, color.W);
            vertices[i].Color = r | (g << 8) | (b << 16) | (a << 24);
        }
    }

    private static uint Scale(uint channel, float by) => (uint)MathF.Round(channel * by);
}
