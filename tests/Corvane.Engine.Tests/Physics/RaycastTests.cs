/*
 * Casts rays at boxes and mesh squares and checks which collider is hit, how far away, at which
 * point and on which face. Several tests share Corridor, three unit boxes whose near faces lie at
 * 1.5, 3.5 and 5.5 along the ray, and vary length, mask, layer or enabled state to pick among
 * them. The face and mesh tests build their own world. A world has to be created before its
 * objects, since neither Box nor the SceneObject constructor is given one.
 */
using System.Numerics;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;

namespace Corvane.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>Unit boxes on the +z axis, made farthest first so creation order never matches distance order.</summary>
    private static World Corridor()
    {
        var world = new World();
        Box("ignored", 6, Layers.IgnoreRaycast, trigger: false);
        Box("trigger", 4, 8, trigger: true);
        Box("near", 2, Layers.Default, trigger: false);
        return world;
    }

    private static BoxCollider Box(string name, float z, int layer, bool trigger)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(0, 0, z);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>
    /// Columns are length, layer mask, expected name and expected distance; a null name means a
    /// miss and leaves the distance unread. The length is inclusive, so 1.5 reaches the face at 1.5
    /// and 1.4 does not, and a negative length hits nothing. Taking bits 0 and 8 out of the default
    /// mask leaves only the "ignored" box, which that mask does not cover.
    /// </summary>
    public static TheoryData<float, int, string?, float> FirstHits => new()
    {
        { float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers, "near", 1.5f },
        { 1.4f, PhysicsWorld.DefaultRaycastLayers, null, 0f },
        { 1.5f, PhysicsWorld.DefaultRaycastLayers, "near", 1.5f },
        { float.PositiveInfinity, 1 << 8, "trigger", 3.5f },
        { 3.0f, 1 << 8, null, 0f },
        { float.PositiveInfinity, 1 << Layers.IgnoreRaycast, "ignored", 5.5f },
        { float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers & ~1 & ~(1 << 8), null, 0f },
        { float.PositiveInfinity, Layers.AllMask, "near", 1.5f },
        { -1f, Layers.AllMask, null, 0f },
    };

    [Theory]
    [MemberData(nameof(FirstHits))]
    public void The_first_hit_respects_the_mask_and_the_length(float length, int mask, string? name, float distance)
    {
        var world = Corridor();
        bool hit = world.Physics.Raycast(AlongZ, length, mask, out var h);
        Assert.Equal(name != null, hit);
        if (!hit) return;
        Assert.Equal(name, h.SceneObject.Name);
        Assert.Equal(distance, h.Distance, 5);
        Assert.Equal(new Vector3(0, 0, distance), h.Point);
        Assert.Equal(new Vector3(0, 0, -1), h.Normal);
    }

    [Fact]
    public void The_unbounded_overloads_use_the_default_layers()
    {
        var world = Corridor();
        world.Find("near")!.SetActive(false);
        Assert.True(world.Physics.Raycast(AlongZ, out var hit));
        Assert.Equal("trigger", hit.SceneObject.Name);
        var all = new List<RaycastHit>();
        // One hit is left: "near" is off and "ignored" is on a layer the default mask omits. Being
        // a trigger does not hide a box from rays.
        Assert.Equal(1, world.Physics.RaycastAll(AlongZ, all));
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_with_ties_to_the_older_collider()
    {
        var world = Corridor();
        // The list starts with a stray entry to show that RaycastAll replaces its contents instead
        // of adding to them.
        var results = new List<RaycastHit> { default };
        Assert.Equal(3, world.Physics.RaycastAll(AlongZ, float.PositiveInfinity, Layers.AllMask, results));
        Assert.Equal(["near", "trigger", "ignored"], results.Select(r => r.SceneObject.Name));
        Assert.Equal([1.5f, 3.5f, 5.5f], results.Select(r => r.Distance));

        Assert.Equal(2, world.Physics.RaycastAll(AlongZ, 4f, Layers.AllMask, results));
        Assert.Equal(["near", "trigger"], results.Select(r => r.SceneObject.Name));

        // Made later at the same place as "near", so both are hit at 1.5 and only age can order
        // them. The single Raycast must pick the same winner as the list.
        Box("twin", 2, Layers.Default, trigger: false);
        world.Physics.RaycastAll(AlongZ, 2f, Layers.AllMask, results);
        Assert.Equal(["near", "twin"], results.Select(r => r.SceneObject.Name));
        Assert.True(world.Physics.Raycast(AlongZ, 2f, Layers.AllMask, out var first));
        Assert.Equal("near", first.SceneObject.Name);
    }

    [Fact]
    public void A_collider_is_hit_on_the_layer_its_object_is_on_now_also_after_changing_layers_while_off()
    {
        var world = Corridor();
        var near = world.Find("near")!;
        // Changed while the box is live, then again below while it is off; the mask test must
        // follow the object's present layer both times.
        near.Layer = 8;
        Assert.False(world.Physics.Raycast(AlongZ, float.PositiveInfinity, 1, out _));
        Assert.True(world.Physics.Raycast(AlongZ, float.PositiveInfinity, 1 << 8, out var hit));
        Assert.Equal("near", hit.SceneObject.Name);

        near.SetActive(false);
        near.Layer = Layers.Default;
        near.SetActive(true);
        var results = new List<RaycastHit>();
        Assert.Equal(["trigger"], RaycastNames(world, 1 << 8, results));
        Assert.Equal(["near"], RaycastNames(world, 1, results));
        Assert.Equal(["near", "trigger", "ignored"], RaycastNames(world, Layers.AllMask, results));
    }

    private static IEnumerable<string> RaycastNames(World world, int mask, List<RaycastHit> results)
    {
        // The results list is refilled by each call, so the names are copied out with ToList
        // before it is used again.
        world.Physics.RaycastAll(AlongZ, float.PositiveInfinity, mask, results);
        return results.Select(r => r.SceneObject.Name).ToList();
    }

    [Fact]
    public void A_ray_from_inside_a_box_passes_it_and_switched_off_colliders_are_not_hit()
    {
        var world = Corridor();
        // Starts at the centre of "near", which reaches from 1.5 to 2.5. Its far face is not
        // reported, so the next hit is the trigger.
        var fromInside = new Ray(new Vector3(0, 0, 2), Vector3.UnitZ);
        Assert.True(world.Physics.Raycast(fromInside, float.PositiveInfinity, Layers.AllMask, out var hit));
        Assert.Equal("trigger", hit.SceneObject.Name);

        world.Find("trigger")!.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.True(world.Physics.Raycast(fromInside, float.PositiveInfinity, Layers.AllMask, out hit));
        Assert.Equal("ignored", hit.SceneObject.Name);
    }

    [Fact]
    public void A_collider_cast_at_alone_is_met_on_any_layer_past_nearer_colliders_and_not_while_switched_off()
    {
        var world = Corridor();
        var ignored = world.Find("ignored")!.GetComponent<BoxCollider>()!;
        // Cast at one collider, the ray is not stopped by "near" or "trigger" and the layer plays
        // no part, but the length still holds: 5 falls short of the face at 5.5.
        Assert.True(ignored.Raycast(AlongZ, 10f, out var hit));
        Assert.Same(ignored, hit.Collider);
        Assert.Equal(5.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(0f, 0f, 5.5f), hit.Point);
        Assert.False(ignored.Raycast(AlongZ, 5f, out _));

        ignored.Enabled = false;
        Assert.False(ignored.Raycast(AlongZ, 10f, out _));
        ignored.Enabled = true;
        // Enabled is on again by now, so the miss that follows comes from the inactive object
        // alone.
        ignored.SceneObject.SetActive(false);
        Assert.False(ignored.Raycast(AlongZ, 10f, out _));
    }

    /// <summary>
    /// The face reported is the one whose pair of planes the ray enters last. With (0, -0.5, 1) the
    /// ray is at y = 0.5 when it reaches z = -1, below the top at 1, so it enters by the near face.
    /// With (0, -1, 0.5) it is at z = -0.5 when it reaches y = 1, so it enters by the top.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.5f, 1f, 0f, 0f, -1f)]  // slanting down, in through the near face, not the top
    [InlineData(0f, -1f, 0.5f, 0f, 1f, 0f)]   // steeper: in through the top
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f, 1f, 0f, 0f)]
    public void A_box_hit_reports_the_face_it_enters(float dx, float dy, float dz, float nx, float ny, float nz)
    {
        var world = new World();
        var box = Box("box", 0, Layers.Default, trigger: false);
        box.Size = new Vector3(2, 2, 2);
        var direction = Vector3.Normalize(new Vector3(dx, dy, dz));
        var ray = new Ray(-direction * 10, direction);
        Assert.True(world.Physics.Raycast(ray, out var hit));
        Assert.Equal(new Vector3(nx, ny, nz), hit.Normal);
        // The faces lie 1 unit from the centre at the origin, so the hit point measures 1 along
        // whichever normal is reported.
        Assert.Equal(1f, Vector3.Dot(hit.Point, hit.Normal), 4);
    }

    /// <summary>A 2 x 2 square in the local xy plane, as two triangles.</summary>
    private static Mesh Square() => new()
    {
        Vertices = [new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0)],
        Triangles = [0, 1, 2, 0, 2, 3],
    };

    /// <summary>
    /// The first square spans x from 1 - 2 to 1 + 2 and y from -3 to 3, so x = 1.5 hits and x = 3.5
    /// misses. The third row comes from the other side and gets a normal turned towards the ray, so
    /// both sides count. Rotations are in degrees: 90 about x lays the square flat at y = 2, which
    /// is 8 below a ray starting at y = 10.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3, float?, Vector3> MeshRays => new()
    {
        // object position, rotation, scale; ray origin, direction; expected distance (null: miss), normal
        { new(1, 0, 5), Vector3.Zero, new(2, 3, 1), new(1.5f, 2.5f, 0), Vector3.UnitZ, 5f, -Vector3.UnitZ },
        { new(1, 0, 5), Vector3.Zero, new(2, 3, 1), new(3.5f, 0, 0), Vector3.UnitZ, null, default },
        { new(1, 0, 5), Vector3.Zero, new(2, 3, 1), new(1.5f, 2.5f, 9), -Vector3.UnitZ, 4f, Vector3.UnitZ },
        { new(0, 2, 0), new(90, 0, 0), Vector3.One, new(0.5f, 10, -0.25f), -Vector3.UnitY, 8f, Vector3.UnitY },
        { new(0, 2, 0), new(90, 0, 0), Vector3.One, new(0.5f, 10, 0.5f), -Vector3.UnitY, 8f, Vector3.UnitY }, // on the shared edge
        { new(0, 2, 0), new(90, 0, 0), Vector3.One, new(0.5f, 10, 1.5f), -Vector3.UnitY, null, default },
        { new(0, 0, 5), new(0, 45, 0), Vector3.One, new(0, 0, 0), Vector3.UnitZ, 5f, new(-MathF.Sqrt(0.5f), 0, -MathF.Sqrt(0.5f)) },
    };

    [Theory]
    [MemberData(nameof(MeshRays))]
    public void Mesh_colliders_are_hit_on_their_triangles_in_world_space(
        Vector3 position, Vector3 euler, Vector3 scale, Vector3 origin, Vector3 direction, float? distance, Vector3 normal)
    {
        var world = new World();
        var o = new SceneObject("mesh");
        o.Transform.Position = position;
        o.Transform.LocalEulerAngles = euler;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshCollider>().Mesh = Square();

        bool hit = world.Physics.Raycast(new Ray(origin, direction), out var h);
        Assert.Equal(distance != null, hit);
        if (!hit) return;
        Assert.Equal(distance!.Value, h.Distance, 4);
        Assert.True(Vector3.Distance(origin + direction * distance.Value, h.Point) < 1e-4f);
        Assert.True(Vector3.Distance(normal, h.Normal) < 1e-4f, $"normal {h.Normal}");
    }

    [Fact]
    public void A_mesh_collider_follows_changes_of_its_mesh_and_respects_the_length()
    {
        var world = new World();
        var o = new SceneObject("mesh");
        o.Transform.Position = new Vector3(0, 0, 5);
        var mesh = Square();
        o.AddComponent<MeshCollider>().Mesh = mesh;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.False(world.Physics.Raycast(ray, 4.9f, out _));
        Assert.True(world.Physics.Raycast(ray, 5f, out _));

        // Edited in place, then announced: the old place is empty, the new one is hit.
        for (int i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] += new Vector3(10, 0, 0);
        // The collider was given this same mesh object. After the call it must answer for x from 9
        // to 11 and no longer for -1 to 1, although the scene object has not moved.
        mesh.MarkChanged();
        Assert.False(world.Physics.Raycast(ray, out _));
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(10, 0, 0), Vector3.UnitZ), out var hit));
        Assert.Equal(5f, hit.Distance, 5);
    }
}
