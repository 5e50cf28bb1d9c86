/*
 * Checks how a Template builds copies of an object tree and when their components wake.
 * NoteTemplate supplies the build function, and its probe writes to the shared _log what the tree
 * looks like at Awake, so the log shows whether dressings and parent were in place by then.
 * World.Instantiate makes the copies, and a step of the world brings on Start.
 */
namespace Corvane.Engine.Tests.Core;

public sealed class TemplateTests
{
    private readonly List<string> _log = [];

    /// <summary>A note-like template: a root with a child and a probe that, on waking, writes what it sees.</summary>
    private Template NoteTemplate() => new("Note", w =>
    {
        var root = new SceneObject(w, "Note");
        _ = new SceneObject(w, "Child", root);
        var probe = new LifecycleProbe(_log, "probe");
        probe.Hook = c =>
        {
            // Reads tag, child and parent at the moment of waking; had the probe woken during the
            // build, the line would lack the dressing and the parent.
            if (c == "Awake")
                _log.Add($"sees {root.Tag} layer {root.Find("Child")!.Layer} under {root.Parent?.Name ?? "nothing"}");
        };
        root.AddComponent(probe);
        return root;
    });

    [Fact]
    public void Copies_carry_the_dressings_made_before_them_and_wake_once_complete()
    {
        var world = new World();
        var lane = new SceneObject("Lane");
        var template = NoteTemplate();

        var plain = world.Instantiate(template, lane);
        template.Dress(o => o.Tag = "Dressed");
        template.Dress(o => o.Find("Child")!.Layer = 3);
        var dressed = world.Instantiate(template, lane);
        // Clearing affects the copies made from here on; the dressed one keeps its tag, as the
        // assertions below check.
        template.ClearDressings();
        var bare = world.Instantiate(template, lane);

        Assert.Equal(
        [
            "probe.Awake", "sees Untagged layer 0 under Lane", "probe.OnEnable",
            "probe.Awake", "sees Dressed layer 3 under Lane", "probe.OnEnable",
            "probe.Awake", "sees Untagged layer 0 under Lane", "probe.OnEnable",
        ], _log);
        Assert.Equal("Untagged", plain.Tag);
        Assert.Equal("Dressed", dressed.Tag);
        Assert.Equal("Untagged", bare.Tag);
        Assert.NotSame(plain.Find("Child"), dressed.Find("Child"));
        Assert.Equal(3, lane.Children.Count);

        _log.Clear();
        world.Step(0.02);
        // Awake and OnEnable came during Instantiate, but Start waits for the first step, once per
        // copy.
        Assert.Equal(3, _log.Count(l => l == "probe.Start"));
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_wakes_when_the_parent_does()
    {
        var world = new World();
        var pool = new SceneObject("Pool");
        pool.SetActive(false);
        var copy = world.Instantiate(NoteTemplate(), pool);
        world.Step(0.02);
        Assert.Empty(_log);
        Assert.False(copy.ActiveInHierarchy);

        // Activating the parent wakes the copy on the spot, without another step, in the same
        // order as a copy made under an active parent.
        pool.SetActive(true);
        Assert.Equal(["probe.Awake", "sees Untagged layer 0 under Pool", "probe.OnEnable"], _log);
    }
}
