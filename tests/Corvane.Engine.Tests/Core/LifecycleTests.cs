/*
 * Pins the order and timing of component callbacks by comparing the log that LifecycleProbe writes
 * with an exact list. Awake and OnEnable run while a component is added to an active object, and
 * Start waits for the next step. Destruction is carried out at the end of a frame. Probe hooks act
 * from inside a callback to test changes made in the middle of a frame.
 */
namespace Corvane.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the log starts empty.
    /// </summary>
    private readonly List<string> _log = [];

    [Fact]
    public void Callbacks_follow_the_lifecycle_through_activation_and_destruction()
    {
        var world = new World();
        var o = new SceneObject("o");
        o.AddComponent(new LifecycleProbe(_log, "p"));
        Assert.Equal(["p.Awake", "p.OnEnable"], Take());

        world.Step(0.02);
        // A step of 0.02 yields exactly one FixedUpdate here; a different step length could change
        // the number of entries.
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], Take());
        world.Step(0.02);
        Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate"], Take());

        o.SetActive(false);
        Assert.Equal(["p.OnDisable"], Take());
        world.Step(0.02);
        Assert.Empty(Take());

        // Coming back neither wakes nor starts it a second time.
        o.SetActive(true);
        Assert.Equal(["p.OnEnable"], Take());
        world.Step(0.02);
        Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate"], Take());

        world.Destroy(o);
        // Destroy only files a request: the object stays active and runs one more full frame
        // before OnDisable and OnDestroy.
        Assert.True(o.ActiveInHierarchy);
        world.Step(0.02);
        Assert.Equal(["p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy"], Take());
        Assert.True(o.IsDestroyed);
        Assert.DoesNotContain(o, world.Roots);
        world.Step(0.02);
        Assert.Empty(Take());
    }

    [Fact]
    public void Destruction_asked_during_Update_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var world = new World();
        var killer = new SceneObject("killer");
        var victim = new SceneObject("victim");
        var child = new SceneObject("child", victim);
        // AddComponent returns the base type when given an instance, so the cast is needed to
        // reach Hook.
        killer.AddComponent(new LifecycleProbe(_log, "k")).As<LifecycleProbe>().Hook = c =>
        {
            // Limited to frame 2, so that frame 1 can get the Start calls out of the way and be
            // discarded.
            if (c == "Update" && Time.FrameCount == 2) world.Destroy(victim);
        };
        victim.AddComponent(new LifecycleProbe(_log, "v"));
        child.AddComponent(new LifecycleProbe(_log, "c"));
        world.Step(0.1);
        Take();

        world.Step(0.1);
        var frame = Take();
        int lastLate = frame.LastIndexOf("c.LateUpdate");
        Assert.True(lastLate >= 0, "the victim's child still runs LateUpdate in the frame of the request");
        Assert.Contains("v.LateUpdate", frame);
        // The child was never named in the request, yet it must go through the same two callbacks
        // as the victim, and only after its own LateUpdate.
        foreach (var end in new[] { "v.OnDisable", "c.OnDisable", "v.OnDestroy", "c.OnDestroy" })
            Assert.True(frame.IndexOf(end) > lastLate, end + " comes after the frame's LateUpdate");
        Assert.True(frame.IndexOf("v.OnDisable") < frame.IndexOf("v.OnDestroy"));
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(world.Find("child"));
        Assert.False(killer.IsDestroyed);
    }

    public enum Sleeper { ObjectInactive, ParentInactive, ComponentDisabled }

    /// <summary>
    /// An inactive object, or one below an inactive parent, holds back even Awake. A disabled
    /// component on an active object is woken at once and lacks only OnEnable.
    /// </summary>
    [Theory]
    [InlineData(Sleeper.ObjectInactive, new string[0], new[] { "p.Awake", "p.OnEnable" })]
    [InlineData(Sleeper.ParentInactive, new string[0], new[] { "p.Awake", "p.OnEnable" })]
    [InlineData(Sleeper.ComponentDisabled, new[] { "p.Awake" }, new[] { "p.OnEnable" })]
    public void Asleep_components_get_no_callbacks_and_wake_in_order(Sleeper how, string[] whileAsleep, string[] onWaking)
    {
        var world = new World();
        var parent = new SceneObject("parent");
        var o = new SceneObject("o", parent);
        var probe = new LifecycleProbe(_log, "p");
        // The sleeping state is set before the component is added, because adding it to an active
        // object would call Awake and OnEnable right away.
        if (how == Sleeper.ObjectInactive) o.SetActive(false);
        if (how == Sleeper.ParentInactive) parent.SetActive(false);
        if (how == Sleeper.ComponentDisabled) probe.Enabled = false;
        o.AddComponent(probe);
        world.Step(0.02);
        world.Step(0.02);
        Assert.Equal(whileAsleep, Take());
        if (how == Sleeper.ParentInactive)
        {
            // The object's own flag stays true; only the state derived from its parent turns
            // false.
            Assert.True(o.ActiveSelf);
            Assert.False(o.ActiveInHierarchy);
            Assert.False(probe.IsActiveAndEnabled);
        }

        if (how == Sleeper.ObjectInactive) o.SetActive(true);
        if (how == Sleeper.ParentInactive) parent.SetActive(true);
        if (how == Sleeper.ComponentDisabled) probe.Enabled = true;
        Assert.Equal(onWaking, Take());
        world.Step(0.02);
        // Start was held back through the two steps asleep and now comes ahead of the first
        // FixedUpdate.
        Assert.Equal(["p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate"], Take());
    }

    [Fact]
    public void A_component_added_during_Update_starts_before_its_first_Update_next_frame()
    {
        var world = new World();
        var host = new SceneObject("host");
        host.AddComponent(new LifecycleProbe(_log, "h")).As<LifecycleProbe>().Hook = c =>
        {
            // The new object is made while h is in its Update, so n.Awake and n.OnEnable land in
            // the log between h.Update and h.LateUpdate.
            if (c == "Update" && Time.FrameCount == 1) new SceneObject("late").AddComponent(new LifecycleProbe(_log, "n"));
        };
        Take();
        world.Step(0.02);
        Assert.Equal(["h.Start", "h.FixedUpdate", "h.Update", "n.Awake", "n.OnEnable", "h.LateUpdate"], Take());
        world.Step(0.02);
        // The newcomer got neither Update nor LateUpdate in the frame that made it. Now its Start
        // precedes everyone's FixedUpdate, and each phase then runs through all components before
        // the next begins.
        Assert.Equal(["n.Start", "h.FixedUpdate", "n.FixedUpdate", "h.Update", "n.Update", "h.LateUpdate", "n.LateUpdate"], Take());
    }

    [Fact]
    public void A_throwing_component_is_reported_and_the_frame_goes_on()
    {
        var world = new World();
        var errors = new List<(Exception, Component?)>();
        world.OnComponentError = (e, c) => errors.Add((e, c));
        var bad = new SceneObject("bad").AddComponent(new LifecycleProbe(_log, "b"));
        ((LifecycleProbe)bad).Hook = c => { if (c == "Update") throw new InvalidOperationException("boom"); };
        new SceneObject("good").AddComponent(new LifecycleProbe(_log, "g"));
        world.Step(0.02);
        world.Step(0.02);
        // One error for each of the two steps: a component that throws is not switched off, and it
        // still gets its LateUpdate in the same frame.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Same(bad, e.Item2));
        Assert.Equal(2, _log.Count(l => l == "g.Update"));
        Assert.Equal(2, _log.Count(l => l == "b.LateUpdate"));
    }

    /// <summary>
    /// Returns the entries since the last call and empties the log, so each comparison covers just
    /// the steps in between. The copy is needed because Clear would empty the returned list too.
    /// </summary>
    private List<string> Take()
    {
        var copy = _log.ToList();
        _log.Clear();
        return copy;
    }
}
