/*
 * Checks that World.RunAside puts back what the work changes in shared static state: Time, Layers
 * and World.Current. One test lets the work finish and the other lets it throw.
 */
using System.Collections;

namespace Corvane.Engine.Tests.Core;

/// <summary>Another world run from inside a world's frame leaves that world's clock, layer names and place as the current world alone.</summary>
public sealed class RunAsideTests
{
    [Fact]
    public void The_clock_the_layers_and_the_current_world_are_as_before_and_waits_keep_their_deadlines()
    {
        // Scale, fixed step and layer name are set to values that the other world then overwrites,
        // so a missed restore would show.
        var world = new World();
        Layers.Define(8, "Notes");
        Time.FixedDeltaTime = 0.01f;
        Time.TimeScale = 0.5f;
        var host = new SceneObject(world, "host").AddComponent<SequenceHost>();
        bool resumed = false;
        host.StartSequence(WaitThenMark(1f, () => resumed = true));
        for (int i = 0; i < 30; i++) world.Step(0.01);
        var before = Time.Capture();

        int aside = world.RunAside(() =>
        {
            var other = new World();
            Layers.Define(8, "Other");
            Layers.Define(9, "More");
            Time.TimeScale = 2f;
            Time.FixedDeltaTime = 0.02f;
            // 500 steps of 0.2 s make 100 s on the other clock, far beyond the one-second wait,
            // which would end early if that time leaked back.
            for (int i = 0; i < 500; i++) other.Step(0.2);
            Assert.Same(other, World.Current);
            return Time.FrameCount;
        });

        Assert.Equal(500, aside);
        Assert.Equal(before, Time.Capture());
        Assert.Equal("Notes", Layers.LayerToName(8));
        Assert.Null(Layers.LayerToName(9));
        Assert.Same(world, World.Current);
        // The one real second of the wait runs on this world's clock: 0.3 s had passed, 0.7 s are left.
        for (int i = 0; i < 69; i++) world.Step(0.01);
        Assert.False(resumed);
        // 0.3 s + 0.69 s = 0.99 s so far; 0.011 s brings it to 1.001 s, the extra millisecond
        // keeping rounding errors from leaving it just short.
        world.Step(0.011);
        Assert.True(resumed);
    }

    [Fact]
    public void What_the_work_throws_reaches_the_caller_after_everything_is_put_back()
    {
        var world = new World();
        Time.TimeScale = 0.25f;
        var error = Assert.Throws<InvalidOperationException>(() => world.RunAside<int>(() =>
        {
            // Making a world also makes it the current one, so there is something to put back
            // before the exception reaches the caller.
            _ = new World();
            throw new InvalidOperationException("the other world failed");
        }));
        Assert.Equal("the other world failed", error.Message);
        Assert.Equal(0.25f, Time.TimeScale);
        Assert.Same(world, World.Current);
    }

    private static IEnumerator WaitThenMark(float seconds, Action mark)
    {
        yield return new WaitRealSeconds(seconds);
        mark();
    }
}
