/*
 * Small scenes of sprites, meshes and lines are turned into a DrawList, and its batches, vertices
 * and counts are then checked. The constructor makes the world and a camera at z = 10 looking
 * toward negative z, so a lower z is farther away. Each test adds renderers through AddSprite or
 * AddMesh, calls Build, and reads _list. Build fills the same list anew each time, so a test that
 * changes the scene must build again before reading it.
 */
using System.Numerics;
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Tests.Rendering;

public class DrawListBuilderTests
{
    private readonly World _world;
    private readonly Camera _camera;
    /// <summary>
    /// Builder and list are kept for the whole test, which lets repeated builds reuse what earlier
    /// ones set up.
    /// </summary>
    private readonly DrawListBuilder _builder = new();
    private readonly DrawList _list = new();

    public DrawListBuilderTests()
    {
        // The world must exist before the camera and the sprites, as these are created without
        // being handed one.
        _world = new World();
        _world.Input.ScreenWidth = 1280;
        _world.Input.ScreenHeight = 720;
        var o = new SceneObject("Camera");
        o.Transform.LocalPosition = new Vector3(0, 0, 10);
        o.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        _camera = o.AddComponent<Camera>();
        _camera.FarClipPlane = 500f;
    }

    /// <summary>
    /// 64 bytes are 4 by 4 pixels at 4 bytes each. Every call makes a separate texture, and sprites
    /// on different textures cannot share a batch.
    /// </summary>
    private static Texture MakeTexture(string name) => Texture.FromPixels(name, 4, 4, new byte[64]);

    private SpriteRenderer AddSprite(Texture texture, Vector3 position, int order = 0, Material? material = null)
    {
        var o = new SceneObject("Sprite");
        o.Transform.LocalPosition = position;
        var r = o.AddComponent<SpriteRenderer>();
        // At 4 pixels per unit the 4 pixel texture makes a sprite one unit wide.
        r.Sprite = new Sprite(texture, pixelsPerUnit: 4);
        r.SortingOrder = order;
        r.Material = material;
        return r;
    }

    private void Build() => _builder.Build(_world, _camera, _list);

    [Fact]
    public void Two_thousand_sprites_of_one_texture_are_one_batch()
    {
        var texture = MakeTexture("note");
        var shared = new Material(ShaderCatalog.Sprite);
        for (int i = 0; i < 2000; i++)
        {
            // Each with its own copy of the material, as notes have: equal contents still batch.
            AddSprite(texture, new Vector3(i % 10 - 5, i / 10 % 6 - 3, -i * 0.05f), material: new Material(shared));
        }
        Build();
        Assert.Equal(2000, _list.ItemCount);
        var batch = Assert.Single(_list.Batches.ToArray());
        // Each sprite takes two triangles of three vertices, so 2000 sprites give 12000.
        Assert.Equal(12000, batch.VertexCount);
        Assert.Equal(2000, batch.ItemCount);
        Assert.Same(texture, batch.Texture);
    }

    [Fact]
    public void Textures_interleaved_by_sorting_order_make_one_batch_per_run()
    {
        var a = MakeTexture("a");
        var b = MakeTexture("b");
        // Orders 0 and 1 hold A, 2 holds B, 3 holds A: three runs whatever the creation order.
        for (int i = 0; i < 30; i++)
        {
            int order = i % 4;
            // Depth changes with every sprite, so sorting by depth before order would break the
            // runs apart.
            AddSprite(order == 2 ? b : a, new Vector3(i % 5, 0, -i), order);
        }
        Build();
        var batches = _list.Batches.ToArray();
        Assert.Equal([a, b, a], batches.Select(x => x.Texture));
        // Adding up the batches must give the full item count, so no sprite is lost or counted
        // twice where runs meet.
        Assert.Equal(_list.ItemCount, batches.Sum(x => x.ItemCount));
    }

    [Fact]
    public void Within_one_order_transparent_draws_go_back_to_front()
    {
        var a = MakeTexture("a");
        var b = MakeTexture("b");
        var near = AddSprite(a, new Vector3(0, 0, 0));
        var far = AddSprite(b, new Vector3(0, 0, -30));
        Build();
        var batches = _list.Batches.ToArray();
        // The sprite at z = -30 is 40 units from the camera and the one at z = 0 only 10. The
        // farther one is drawn first, although it was created second.
        Assert.Equal([b, a], batches.Select(x => x.Texture));
        _ = near;
        _ = far;
    }

    [Fact]
    public void Sorting_layers_come_before_sorting_orders()
    {
        // The layers are listed from first drawn to last, with the default layer between the two
        // new ones.
        SortingLayers.Define("Back", SortingLayers.Default, "Arc");
        try
        {
            var arc = MakeTexture("arc");
            var track = MakeTexture("track");
            var floor = MakeTexture("floor");
            AddSprite(arc, new Vector3(0, 0, -5)).SortingLayerName = "Arc";
            AddSprite(track, new Vector3(1, 0, -5), order: 100);
            // The orders are set against the layers: the floor has the highest order, 500, but is
            // drawn first, and the arc has order 0 but is drawn last.
            AddSprite(floor, new Vector3(2, 0, -5), order: 500).SortingLayerName = "Back";
            Build();
            Assert.Equal([floor, track, arc], _list.Batches.ToArray().Select(x => x.Texture));
        }
        finally
        {
            // The layer table is static, so it is reset even when an assertion fails; otherwise
            // later tests would see these names.
            SortingLayers.Define();
        }
    }

    [Fact]
    public void Differing_material_values_split_batches_and_opaque_draws_come_first()
    {
        var t = MakeTexture("t");
        var faded = new Material(ShaderCatalog.Sprite);
        // One differing shader value is enough to keep this material out of the batch of the plain
        // one, although texture and shader match.
        faded.SetFloat("_Alpha", 0.5f);
        var opaque = new Material(ShaderCatalog.Unlit) { RenderQueue = Material.OpaqueQueue, Blend = BlendMode.Opaque };
        AddSprite(t, new Vector3(0, 0, -1), material: new Material(ShaderCatalog.Sprite));
        AddSprite(t, new Vector3(1, 0, -1), material: faded);
        AddSprite(t, new Vector3(2, 0, -1), material: opaque);
        Build();
        var batches = _list.Batches.ToArray();
        Assert.Equal(3, batches.Length);
        // The opaque sprite was added last, so only its render queue can have put it first.
        Assert.Same(opaque, batches[0].Material);
    }

    // The red, blue and trace arcs' segments interleave by depth: told apart by colour alone, they still batch.
    [Fact]
    public void Materials_differing_by_colour_alone_batch_with_the_colour_in_the_vertices()
    {
        var t = MakeTexture("ribbon");
        var red = new Material(ShaderCatalog.Arc) { Color = new Color(1f, 0.4f, 0.6f, 0.5f) };
        var blue = new Material(ShaderCatalog.Arc) { Color = new Color(0.2f, 0.8f, 1f, 0.5f) };
        var bright = new Material(ShaderCatalog.Arc) { Color = new Color(2f, 1f, 1f, 1f) };
        // Red sprites lie at z = -1, -3 and -5, blue ones at -2, -4 and -6. Drawn back to front
        // the colours alternate, so splitting by colour would make six batches.
        for (int i = 0; i < 6; i++) AddSprite(t, new Vector3(i % 2, 0, -1 - i), material: i % 2 == 0 ? red : blue);
        // This one is nearest to the camera, so it is drawn last and cannot cut the red and blue
        // run in two.
        AddSprite(t, new Vector3(0, 1, -0.5f), material: bright);
        Build();

        var batches = _list.Batches.ToArray();
        Assert.Equal(2, batches.Length);
        Assert.Equal(36, batches[0].VertexCount);
        // The colours have moved into the vertices, so the shared batch carries a white material.
        Assert.Equal(Color.White, batches[0].Material.Color);
        Assert.Equal(ShaderCatalog.Arc, batches[0].Material.Shader);
        // Farthest first: blue (z = -6) went into its vertices as bytes, red (z = -5) likewise.
        Assert.Equal(DrawVertex.Pack(new Color(51 / 255f, 204 / 255f, 1f, 128 / 255f)), _list.Vertices[0].Color);
        // Vertex 6 is the first of the second sprite. Its colour is scaled by 255: 0.4 gives 102,
        // 0.6 gives 153, and 0.5 gives 127.5, which is rounded to 128.
        Assert.Equal(DrawVertex.Pack(new Color(1f, 102 / 255f, 153 / 255f, 128 / 255f)), _list.Vertices[6].Color);
        // A colour a vertex byte cannot carry stays in its material.
        Assert.Same(bright, batches[1].Material);
        // The first batch holds vertices 0 to 35, so 36 is the first of the bright sprite. It is
        // white because the colour stayed in the material.
        Assert.Equal(DrawVertex.Pack(Color.White), _list.Vertices[36].Color);
        // The materials themselves keep their colours.
        Assert.Equal(new Color(1f, 0.4f, 0.6f, 0.5f), red.Color);
    }

    [Fact]
    public void Culling_mask_inactive_objects_and_the_view_volume_leave_draws_out()
    {
        var t = MakeTexture("t");
        AddSprite(t, new Vector3(0, 0, -5));
        var hiddenLayer = AddSprite(t, new Vector3(0, 0, -5));
        hiddenLayer.SceneObject.Layer = 8;
        AddSprite(t, new Vector3(0, 0, -5)).SceneObject.SetActive(false);
        AddSprite(t, new Vector3(0, 0, -5)).Enabled = false;
        AddSprite(t, new Vector3(0, 0, 30));   // behind the camera
        AddSprite(t, new Vector3(400, 0, -5)); // far to the side
        AddSprite(t, new Vector3(0, 0, -900)); // beyond the far plane
        // This mask has every bit set except bit 8, so only the sprite on layer 8 is left out by
        // it.
        _camera.CullingMask = ~(1 << 8);
        Build();
        Assert.Equal(1, _list.ItemCount);
        // Only the three sprites outside the view volume count as culled. The masked, inactive and
        // disabled ones are left out without being counted.
        Assert.Equal(3, _list.CulledCount);

        _builder.FrustumCulling = false;
        Build();
        // Without frustum culling those three come back, making 4. The mask and the active and
        // enabled states still apply.
        Assert.Equal(4, _list.ItemCount);
    }

    [Fact]
    public void Destroyed_renderers_leave_the_list_after_the_frame()
    {
        var t = MakeTexture("t");
        var a = AddSprite(t, new Vector3(0, 0, -5));
        AddSprite(t, new Vector3(1, 0, -5));
        _world.Destroy(a.SceneObject);
        // Destroy takes effect with the step, so the step has to run before the build.
        _world.Step(1 / 60.0);
        Build();
        Assert.Equal(1, _list.ItemCount);
    }

    [Fact]
    public void Small_meshes_join_the_stream_and_large_ones_draw_on_their_own()
    {
        var material = new Material(ShaderCatalog.Arc);
        var small = AddMesh(Quad(1), material);
        var large = AddMesh(Quad(300), material);
        // The limit lies between the two meshes: one quad has 4 vertices, 300 quads have 1200.
        _builder.MaxStreamMeshVertices = 100;
        Build();
        var batches = _list.Batches.ToArray();
        Assert.Equal(2, batches.Length);
        var stream = Assert.Single(batches, b => b.Mesh == null);
        // A batch without a mesh draws from the shared vertex stream. There the quad's 4 corners
        // are written out as 6 vertices, one for each triangle index.
        Assert.Equal(6, stream.VertexCount);
        Assert.Same(large.GetComponent<MeshFilter>()!.Mesh, Assert.Single(batches, b => b.Mesh != null).Mesh);

        // The stream copy is in world space.
        small.Transform.LocalPosition = new Vector3(3, 0, -5);
        Build();
        // The vertex is looked up through VertexStart, as the order of the batches is not checked
        // here. It is the quad's corner at (0, 0, 0), so it must equal the object's position.
        var v = _list.Vertices[_list.Batches.ToArray().Single(b => b.Mesh == null).VertexStart];
        Assert.Equal(3f, v.Position.X, 4);
        Assert.Equal(-5f, v.Position.Z, 4);
    }

    [Fact]
    public void A_body_moved_by_physics_is_drawn_between_its_last_two_steps()
    {
        Time.FixedDeltaTime = 0.02f;
        var sprite = AddSprite(MakeTexture("t"), new Vector3(0, 0, -5));
        var body = sprite.SceneObject.AddComponent<Corvane.Engine.Physics.Rigidbody>();
        body.Velocity = new Vector3(0, 0, -10);
        body.Interpolate = true;
        _world.Step(0.03); // one step to z = -5.2, and half of the next step elapsed
        // The transform keeps the position of the last full step; interpolation changes only what
        // is drawn.
        Assert.Equal(-5.2f, sprite.Transform.Position.Z, 4);

        Build();
        float z = 0f;
        foreach (var v in _list.Vertices) z += v.Position.Z;
        // The mean of the vertices gives the sprite's centre. Halfway between -5 and -5.2 is -5.1,
        // as 0.01 of the 0.02 step is left over.
        Assert.Equal(-5.1f, z / _list.VertexCount, 3);
    }

    [Fact]
    public void A_steady_scene_builds_without_allocating()
    {
        var t = MakeTexture("t");
        for (int i = 0; i < 500; i++) AddSprite(t, new Vector3(i % 10, 0, -i * 0.1f), order: i % 3);
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.PositionCount = 3;
        line.SetPosition(1, new Vector3(1, 1, -2));
        line.SetPosition(2, new Vector3(2, 0, -4));
        // These builds come before the measurement so that buffers can grow and first-time work is
        // done. Without them the count would include one-time allocations.
        Build();
        Build();
        // The counter covers only the current thread, so allocations by tests on other threads do
        // not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) Build();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static SceneObject AddMesh(Mesh mesh, Material material)
    {
        var o = new SceneObject("Mesh");
        // This is 15 units in front of the camera, well inside the view.
        o.Transform.LocalPosition = new Vector3(0, 0, -5);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().Material = material;
        return o;
    }

    /// <summary>A strip of <paramref name="quads"/> unit quads along x.</summary>
    private static Mesh Quad(int quads)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            // The index of the quad's first corner is taken before the corners are added. For the
            // second quad it is 4, giving the triangles 4, 5, 6 and 4, 6, 7.
            int b = vertices.Count;
            // Neighbouring quads do not share corners, so a strip has 4 vertices and 6 indices per
            // quad, which the vertex limit in the mesh test relies on.
            vertices.AddRange([new(q, 0, 0), new(q + 1, 0, 0), new(q + 1, 1, 0), new(q, 1, 0)]);
            triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return new Mesh { Vertices = [.. vertices], Triangles = [.. triangles] };
    }
}
