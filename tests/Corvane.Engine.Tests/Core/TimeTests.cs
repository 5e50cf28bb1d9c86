/*
 * Checks how World.Step turns a frame length into physics steps and clock readings. Real time
 * takes the length as given, game time takes it multiplied by Time.TimeScale, and physics spends
 * game time in whole steps of Time.FixedDeltaTime, carrying the rest to the next frame.
 * StepCounter reports what the callbacks saw.
 */
namespace Corvane.Engine.Tests.Core;

public sealed class TimeTests
{
    /// <summary>
    /// With 0.05 s frames and 0.02 s steps, the first frame takes 2 and owes 0.01, so the next has
    /// 0.06 and takes 3. A stalled frame gives 0.333 s, which is 16.67 steps: running totals of 16,
    /// 33 and 50 make 16, 17, 17.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 0.05, 1f, new[] { 2, 3, 2, 3 })]
    [InlineData(0.02f, 0.02, 1f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.02f, 0.01, 1f, new[] { 0, 1, 0, 1 })]
    [InlineData(0.02f, 0.05, 0f, new[] { 0, 0, 0, 0 })]
    [InlineData(0.02f, 0.02, 2f, new[] { 2, 2, 2, 2 })]
    [InlineData(0.02f, 0.05, 0.5f, new[] { 1, 1, 1, 2 })]
    [InlineData(0.02f, 1.0, 1f, new[] { 16, 17, 17 })] // a stalled frame counts as a third of a second
    public void Physics_steps_per_frame_follow_the_step_length_and_the_time_scale(float step, double frame, float scale, int[] expected)
    {
        var world = new World();
        Time.FixedDeltaTime = step;
        Time.TimeScale = scale;
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        var perFrame = new List<int>();
        foreach (var _ in expected)
        {
            counter.Steps = 0;
            world.Step(frame);
            perFrame.Add(counter.Steps);
        }
        Assert.Equal(expected, perFrame);
    }

    [Fact]
    public void Callbacks_see_the_step_inside_physics_and_the_scaled_frame_outside()
    {
        var world = new World();
        Time.FixedDeltaTime = 0.02f;
        Time.TimeScale = 0.5f;
        var counter = new SceneObject("c").AddComponent<StepCounter>();
        world.Step(0.1);
        world.Step(0.1);

        Assert.Equal(0.02f, counter.FixedDelta);
        Assert.True(counter.SawFixedStep);
        Assert.False(Time.InFixedStep);
        // The 0.1 s frame at half scale gives Update a delta of 0.05 s, while the unscaled one
        // stays 0.1 s.
        Assert.Equal(0.05f, counter.UpdateDelta, 6);
        Assert.Equal(0.1f, counter.UpdateUnscaledDelta, 6);
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(0.1, Time.GameTime, 6);
        Assert.Equal(0.2, Time.RealTime, 6);
        Assert.Equal(0.1, Time.FixedTime, 6);
        // 0.1 game seconds are exactly five steps: nothing owed.
        Assert.Equal(0f, Time.PhysicsInterpolation, 4);
        world.Step(0.03);
        // 0.03 s at half scale is 0.015 game seconds, too short for a 0.02 s step, so 0.015 / 0.02
        // = 0.75 of a step is owed.
        Assert.Equal(0.75f, Time.PhysicsInterpolation, 4);
    }

    /// <summary>
    /// The setters check their values too: a zero step length throws, whereas a zero time scale is
    /// valid and stops physics.
    /// </summary>
    [Fact]
    public void Impossible_times_are_refused()
    {
        var world = new World();
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(-0.01));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(double.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Step(double.PositiveInfinity));
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.TimeScale = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.FixedDeltaTime = 0f);
    }
}
