/*
 * Pins how a World and its SceneObjects are searched, by tag, name, path and component type, and
 * in which order roots are listed. World-wide searches skip inactive objects and look at the scene
 * before the persistent objects, while a path search from an object also reaches inactive
 * children. A last theory covers the bit masks built from layer names.
 */
namespace Corvane.Engine.Tests.Core;

public sealed class FindTests
{
    [Fact]
    public void Finding_by_tag_and_name_sees_active_objects_scene_first()
    {
        var world = new World();
        var persistent = new SceneObject("Manager") { Tag = "Player" };
        // Made first but kept apart from the scene, so the searches below must list it after the
        // scene's objects despite its age.
        world.DontDestroyOnLoad(persistent);
        var a = new SceneObject("Arc") { Tag = "Player" };
        var hidden = new SceneObject("Hidden") { Tag = "Player" };
        hidden.SetActive(false);
        // Active itself, but below an inactive parent, which is enough to hide it from world.Find.
        var under = new SceneObject("Under", hidden) { Tag = "Player" };
        var hold = new SceneObject("HoldCHILD", a);
        var manager2 = new SceneObject("Manager");

        Assert.Same(a, world.FindWithTag("Player"));
        Assert.Equal([a, persistent], world.FindAllWithTag("Player"));
        Assert.Null(world.FindWithTag("Nobody"));
        // Both objects named Manager are active; the one in the scene wins over the older
        // persistent one.
        Assert.Same(manager2, world.Find("Manager"));
        Assert.Null(world.Find("Hidden"));
        Assert.Null(world.Find("Under"));
        Assert.Same(hold, a.Find("HoldCHILD"));
        Assert.Same(under, hidden.Find("Under"));
        // AllObjects includes inactive objects and goes depth first: each root is followed by its
        // children, and the persistent Manager comes last.
        Assert.Equal(["Arc", "HoldCHILD", "Hidden", "Under", "Manager", "Manager"], world.AllObjects().Select(o => o.Name));
        Assert.Equal([hold], world.AllObjects().Where(o => o.Name.Contains("HILD")));
    }

    // Pooled copies go back and forth between the root and the field among thousands of roots.
    [Fact]
    public void Roots_keep_the_order_they_became_roots_in_through_many_moves()
    {
        var world = new World();
        var field = new SceneObject("Field");
        var roots = Enumerable.Range(0, 200).Select(i => new SceneObject("R" + i)).ToList();
        // A plain list serves as the model: an object leaving the roots is removed from it, and
        // one coming back is appended at the end, not put back in its old place. Field never moves
        // and so stays first.
        var expected = new List<SceneObject> { field };
        expected.AddRange(roots);
        var random = new Random(7);
        for (int step = 0; step < 2000; step++)
        {
            var o = roots[random.Next(roots.Count)];
            if (o.Parent == null)
            {
                o.SetParent(field);
                expected.Remove(o);
            }
            else
            {
                o.SetParent(null);
                expected.Add(o);
            }
            // Comparing at intervals reads Roots between moves as well as after them, so an order
            // that goes wrong midway is noticed.
            if (step % 97 == 0) Assert.Equal(expected, world.Roots);
        }
        Assert.Equal(expected, world.Roots);
        Assert.Equal(expected.Count, world.Roots.Count);
        Assert.Same(expected[^1], world.Roots[expected.Count - 1]);
        Assert.Equal(expected.Where(o => o.ActiveInHierarchy).Select(o => o.Name).First(), world.AllObjects().First().Name);

        var kept = expected[^1];
        world.DontDestroyOnLoad(kept);
        Assert.DoesNotContain(kept, world.Roots);
        Assert.Equal([kept], world.PersistentRoots);
        // Field takes the roots parented to it along when the step carries out the destruction. Of
        // the expected list, the first entry (Field) and the last (kept, now persistent) are gone,
        // hence Skip(1) and Count - 2.
        world.Destroy(expected[0]);
        world.Step(0.01);
        Assert.Equal(expected.Skip(1).Take(expected.Count - 2), world.Roots);
    }

    [Fact]
    public void Objects_are_found_by_path_and_components_by_type()
    {
        var world = new World();
        var root = new SceneObject("Root");
        var mid = new SceneObject("Mid", root);
        var leaf = new SceneObject("Leaf", mid);
        var probe = (LifecycleProbe)leaf.AddComponent(new LifecycleProbe([], "leaf"));
        Assert.Same(leaf, root.Find("Mid/Leaf"));
        // A path starts at the direct children, so a grandchild's bare name finds nothing.
        Assert.Null(root.Find("Leaf"));
        Assert.Same(probe, root.GetComponentInChildren<LifecycleProbe>());
        Assert.Same(probe, world.FindComponent<LifecycleProbe>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<LifecycleProbe>());
        Assert.Same(probe, root.GetComponentInChildren<LifecycleProbe>(includeInactive: true));
        Assert.Null(world.FindComponent<LifecycleProbe>());
    }

    /// <summary>
    /// Each known name sets the bit of its layer: 2 and 5 give 4 | 32 = 36. An unknown name adds no
    /// bit, though NameToLayer returns -1 for it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Default" }, 1)]
    [InlineData(new[] { "Ignore Raycast", "UI" }, (1 << 2) | (1 << 5))]
    [InlineData(new[] { "Notes", "Unknown" }, 1 << 9)]
    public void Layer_masks_come_from_layer_names(string[] names, int mask)
    {
        _ = new World();
        Layers.Define(9, "Notes");
        Assert.Equal(mask, Layers.GetMask(names));
        Assert.Equal(9, Layers.NameToLayer("Notes"));
        Assert.Equal(-1, Layers.NameToLayer("Unknown"));
    }
}
