/*
 * Checks tweens by making a fresh World, starting tweens on it and stepping it by hand, then
 * reading the values, transforms or opacities they wrote. World.Step is given 0.25 seconds at a
 * time, so the expected numbers are plain fractions of each tween's duration. Completion callbacks
 * are counted to tell a finished tween from one that was cancelled. The easing tests need no world
 * and call Easings.Apply directly.
 */
using System.Numerics;
using Corvane.Engine.Tweens;

namespace Corvane.Engine.Tests.Tweens;

public sealed class TweenTests
{
    [Fact]
    public void A_value_tween_runs_from_start_to_end_and_completes_once()
    {
        var world = new World();
        var values = new List<float>();
        int completions = 0;
        // The tween is made outside a frame, so the first step already moves it: 2 + 2 * 0.25 =
        // 2.5.
        var tween = world.Tweens.Value(2f, 4f, 1f, values.Add).OnComplete(() => completions++);
        // Four steps fill the one second. The two extra steps would show up as more values or a
        // second completion if the tween ran on.
        for (int i = 0; i < 6; i++) world.Step(0.25);
        Assert.Equal([2.5f, 3f, 3.5f, 4f], values);
        Assert.Equal(1, completions);
        Assert.True(tween.IsDone);
        Assert.True(tween.IsCompleted);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void A_tween_made_during_a_frame_begins_at_that_frames_end_and_moves_from_the_next()
    {
        var world = new World();
        var host = new SceneObject("host").AddComponent<Core.SequenceHost>();
        var values = new List<(int, float)>();
        // The tween is made in the middle of frame 2. It reports its start value at the end of
        // that same frame without using any of the frame's time, then moves 0.25 / 0.5 = half way
        // in each later frame.
        host.OnUpdate = () =>
        {
            if (Time.FrameCount == 2) world.Tweens.Value(0f, 1f, 0.5f, v => values.Add((Time.FrameCount, v)));
        };
        for (int i = 0; i < 5; i++) world.Step(0.25);
        Assert.Equal([(2, 0f), (3, 0.5f), (4, 1f)], values);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void At_time_scale_zero_game_time_tweens_wait_and_real_time_tweens_go_on(bool realTime, float x)
    {
        var world = new World();
        var o = new SceneObject("o");
        bool done = false;
        world.Tweens.Move(o.Transform, new Vector3(1, 0, 0), 1f, realTime).OnComplete(() => done = true);
        // Scale zero stops game time only. Two steps leave the game-time tween at 0 and bring the
        // real-time one to 0.5.
        Time.TimeScale = 0f;
        world.Step(0.25);
        world.Step(0.25);
        Assert.Equal(x, o.Transform.Position.X, 5);

        Time.TimeScale = 1f;
        // Four steps are exactly the full second the game-time tween still needs; the real-time
        // one is done after two.
        for (int i = 0; i < 4; i++) world.Step(0.25);
        Assert.True(done);
        Assert.Equal(1f, o.Transform.Position.X, 5);
    }

    [Fact]
    public void A_delay_holds_the_start_and_its_leftover_counts_toward_the_tween()
    {
        var world = new World();
        var o = new SceneObject("o");
        // The first step uses 0.25 of the 0.375 delay. The second uses the last 0.125 and gives
        // its other 0.125 to the tween, so X is 2 + 8 * 0.125 = 3, and the third step brings it to
        // 5.
        var tween = world.Tweens.Move(o.Transform, new Vector3(10, 0, 0), 1f).Delay(0.375f);
        world.Step(0.25);
        // The start is read when the delay runs out, from wherever the object is by then.
        o.Transform.Position = new Vector3(2, 0, 0);
        Assert.Equal(2f, o.Transform.Position.X);
        world.Step(0.25);
        Assert.Equal(2f + 8f * 0.125f, o.Transform.Position.X, 4);
        world.Step(0.25);
        Assert.Equal(2f + 8f * 0.375f, o.Transform.Position.X, 4);
        Assert.False(tween.IsDone);
    }

    [Fact]
    public void Cancelled_tweens_and_tweens_of_destroyed_objects_end_without_completing()
    {
        var world = new World();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        int completions = 0;
        var cancelled = world.Tweens.Move(a.Transform, new Vector3(1, 0, 0), 1f).OnComplete(() => completions++);
        // This tween ends with b because it drives b's transform. The value tween below has no
        // object of its own, so LinkTo ties it to b.
        var orphaned = world.Tweens.Scale(b.Transform, new Vector3(3, 3, 3), 1f).OnComplete(() => completions++);
        float linked = 0f;
        var value = world.Tweens.Value(0f, 1f, 1f, v => linked = v).LinkTo(b).OnComplete(() => completions++);
        world.Step(0.25);
        cancelled.Cancel();
        world.Destroy(b);
        world.Step(0.25);
        // Read one step after the destroy, so the test only demands that the value stays still
        // from here on.
        float linkedAtDestroy = linked;
        // Another 1.5 seconds, longer than the tweens last, so one that was still alive would
        // complete and be counted.
        for (int i = 0; i < 6; i++) world.Step(0.25);

        Assert.Equal(0, completions);
        Assert.Equal(0.25f, a.Transform.Position.X, 5);
        Assert.Equal(linkedAtDestroy, linked);
        Assert.All(new[] { cancelled, orphaned, value }, t => Assert.True(t.IsDone && !t.IsCompleted));
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void Fades_drive_anything_with_an_alpha_and_moves_work_in_world_or_local_space()
    {
        var world = new World();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent);
        var other = new SceneObject("other", parent);
        var fadable = child.AddComponent<FadableProbe>();

        // Half way through, OutQuad(0.5) is 0.75, so the opacity has gone from 1 to 0.25.
        world.Tweens.Fade(fadable, 0f, 0.5f, ease: Easing.OutQuad);
        // Move takes a world position. Under a parent at X 10 with scale 2, world X 20 is local X
        // 5, and that conversion is why the end is compared with a tolerance.
        world.Tweens.Move(child.Transform, new Vector3(20, 0, 0), 0.5f);
        // MoveLocal takes parent units: local Y 3 under scale 2 is world Y 6, added to the
        // parent's (10, 0, 0).
        world.Tweens.MoveLocal(other.Transform, new Vector3(0, 3, 0), 0.5f);
        world.Tweens.Scale(other.Transform, new Vector3(4, 4, 4), 0.5f);
        world.Step(0.25);
        Assert.Equal(1f - Easings.Apply(Easing.OutQuad, 0.5f), fadable.Alpha, 5);
        world.Step(0.25);

        Assert.Equal(0f, fadable.Alpha);
        Assert.True(Vector3.Distance(new Vector3(20, 0, 0), child.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(0, 3, 0), other.Transform.LocalPosition);
        Assert.Equal(new Vector3(10, 6, 0), other.Transform.Position);
        Assert.Equal(new Vector3(4, 4, 4), other.Transform.LocalScale);
    }

    [Fact]
    public void CancelAll_stops_the_tweens_of_one_object()
    {
        var world = new World();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        // The fade targets a component and the move a transform, yet CancelAll must find both
        // through the object that owns them. No step is taken, so tweens that have not moved yet
        // count too.
        var fade = world.Tweens.Fade(a.AddComponent<FadableProbe>(), 0f, 1f);
        var move = world.Tweens.Move(a.Transform, Vector3.One, 1f);
        var kept = world.Tweens.Move(b.Transform, Vector3.One, 1f);
        Assert.Equal(2, world.Tweens.CancelAll(a));
        Assert.True(fade.IsDone && move.IsDone);
        Assert.False(kept.IsDone);
    }

    /// <summary>
    /// The InOut rows take one point from each half: InOutQuad gives 2 * 0.25² = 0.125 and 1 - 2 *
    /// 0.25² = 0.875. The last two rows need progress clamped to 0..1, since the bare formulas
    /// would give 0.75 for OutQuad at 1.5 and 1 for InQuad at -1.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.25f, 0.25f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Easing.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Easing.InCubic, 0.5f, 0.125f)]
    [InlineData(Easing.OutCubic, 0.5f, 0.875f)]
    [InlineData(Easing.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Easing.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Easing.OutQuad, 1.5f, 1f)]
    [InlineData(Easing.InQuad, -1f, 0f)]
    public void Easings_shape_progress(Easing ease, float t, float expected)
    {
        Assert.Equal(expected, Easings.Apply(ease, t), 6);
    }

    [Fact]
    public void Every_easing_runs_from_zero_to_one()
    {
        // Goes through the enum itself, so a newly added easing is tested without a change here.
        foreach (var ease in Enum.GetValues<Easing>())
        {
            Assert.Equal(0f, Easings.Apply(ease, 0f), 6);
            Assert.Equal(1f, Easings.Apply(ease, 1f), 6);
        }
    }

    [Fact]
    public void Impossible_lengths_are_refused()
    {
        var world = new World();
        var o = new SceneObject("o");
        // The calls themselves must throw, as no step follows. NaN has its own case because a
        // plain "less than zero" check lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.Move(o.Transform, Vector3.One, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.Value(0, 1, float.NaN, _ => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Tweens.Move(o.Transform, Vector3.One, 1f).Delay(-1f));
    }
}
