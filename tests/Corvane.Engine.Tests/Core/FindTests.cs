namespace Corvane.Engine.Tests.Core;

public sealed class FindTests
{
    [Fact]
    public void Finding_by_tag_and_name_sees_active_objects_scene_first()
    {
        var world = new World();
        var persistent = new SceneObject("Manager") { Tag = "Player" };
        world.DontDestroyOnLoad(persistent);
        var a = new SceneObject("Arc") { Tag = "Player" };
        var hidden = new SceneObject("Hidden") { Tag = "Player" };
        hidden.SetActive(false);
        var under = new SceneObject("Under", hidden) { Tag = "Player" };
        var hold = new SceneObject("HoldCHILD", a);
        var manager2 = new SceneObject("Manager");

        Assert.Same(a, world.FindWithTag("Player"));
        Assert.Equal([a, persistent], world.FindAllWithTag("Player"));
        Assert.Null(world.FindWithTag("Nobody"));
        Assert.Same(manager2, world.Find("Manager"));
        Assert.Null(world.Find("Hidden"));
        Assert.Null(world.Find("Under"));
        Assert.Same(hold, a.Find("HoldCHILD"));
        Assert.Same(under, hidden.Find("Under"));
        Assert.Equal(["Arc", "HoldCHILD", "Hidden", "Under", "Manager", "Manager"], world.AllObjects().Select(o => o.Name));
        Assert.Equal([hold], world.AllObjects().Where(o => o.Name.Contains("HILD")));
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
        Assert.Null(root.Find("Leaf"));
        Assert.Same(probe, root.GetComponentInChildren<LifecycleProbe>());
        Assert.Same(probe, world.FindComponent<LifecycleProbe>());
        mid.SetActive(false);
        Assert.Null(root.GetComponentInChildren<LifecycleProbe>());
        Assert.Same(probe, root.GetComponentInChildren<LifecycleProbe>(includeInactive: true));
        Assert.Null(world.FindComponent<LifecycleProbe>());
    }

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
