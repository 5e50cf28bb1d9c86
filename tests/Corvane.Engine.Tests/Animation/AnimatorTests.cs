/*
 * Checks how an Animator plays clips by stepping a world by hand and reading the poses, the clip
 * clock and the Finished event. Most tests share the panel built by Panel, whose height is twice
 * the clip time, so an expected Y tells directly how far the clip has run. The looping test
 * records raw sample times instead, and the last test covers the key checks made while a clip is
 * built.
 */
using System.Numerics;
using Corvane.Engine.Animation;
using Corvane.Engine.Tests.Tweens;

namespace Corvane.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// The world is created first because the scene objects are made without naming one, yet
    /// stepping it must move them.
    /// </summary>
    private static (World World, Animator Animator, FadableProbe Image) Panel()
    {
        var world = new World();
        var panel = new SceneObject("Panel");
        var image = new SceneObject("Image", panel).AddComponent<FadableProbe>();
        var animator = panel.AddComponent<Animator>();
        // An empty path means the animator's own object and "Image" its child. Y runs from 0 to 2
        // over one second, while alpha reaches 1 at half a second and then holds.
        animator.AddClip(new AnimationClip("Show", 1f)
            .LocalPosition("", (0f, Vector3.Zero), (1f, new Vector3(0, 2, 0)))
            .Alpha("Image", (0f, 0f), (0.5f, 1f)));
        return (world, animator, image);
    }

    [Fact]
    public void A_clip_shows_its_first_pose_when_played_follows_its_keys_and_ends_once()
    {
        var (world, animator, image) = Panel();
        var finished = new List<string>();
        animator.Finished += finished.Add;
        var panel = animator.SceneObject.Transform;
        // A position off the clip's path, so the zero read after Play can only come from Play
        // applying the first pose at once, before any step.
        panel.LocalPosition = new Vector3(5, 5, 5);

        animator.Play("Show");
        Assert.Equal(Vector3.Zero, panel.LocalPosition);
        Assert.Equal(0f, image.Alpha);
        Assert.True(animator.IsPlaying);
        Assert.Equal("Show", animator.CurrentName);

        var poses = new List<(float Y, float Alpha)>();
        // Six quarter steps cover 1.5 seconds of a one-second clip: the fourth reaches the end,
        // and the last two show that the final pose stays.
        for (int i = 0; i < 6; i++)
        {
            world.Step(0.25);
            poses.Add((panel.LocalPosition.Y, image.Alpha));
        }
        Assert.Equal([(0.5f, 0.5f), (1f, 1f), (1.5f, 1f), (2f, 1f), (2f, 1f), (2f, 1f)], poses);
        Assert.Equal(["Show"], finished);
        Assert.False(animator.IsPlaying);
        Assert.Null(animator.CurrentName);
    }

    [Fact]
    public void A_looping_clip_wraps_and_never_finishes()
    {
        var world = new World();
        var times = new List<float>();
        var animator = new SceneObject("spinner").AddComponent<Animator>();
        animator.AddClip(new AnimationClip("Spin", 1f, loop: true, (_, t) => times.Add(t)));
        bool finished = false;
        animator.Finished += _ => finished = true;
        animator.Play("Spin");
        for (int i = 0; i < 4; i++) world.Step(0.3125);
        // The leading 0 is the sample taken by Play itself. The fourth step reaches 1.25, which
        // wraps to 0.25.
        Assert.Equal([0f, 0.3125f, 0.625f, 0.9375f, 0.25f], times);
        Assert.False(finished);
        Assert.True(animator.IsPlaying);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void At_time_scale_zero_only_real_time_animators_advance(bool realTime, float y)
    {
        var (world, animator, _) = Panel();
        animator.UseRealTime = realTime;
        animator.Play("Show");
        Time.TimeScale = 0f;
        world.Step(0.25);
        world.Step(0.25);
        // Two quarter steps of real time put the clip at 0.5, so Y is 1; on scaled time it stays
        // at 0.
        Assert.Equal(y, animator.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void Stopping_or_deactivating_ends_the_clip_without_the_event_and_play_on_enable_restarts_it()
    {
        var (world, animator, _) = Panel();
        int finished = 0;
        animator.Finished += _ => finished++;
        animator.Play("Show");
        world.Step(0.25);
        animator.Stop();
        world.Step(0.25);
        // Y keeps the 0.5 reached before Stop: the pose is neither rewound nor moved by the later
        // step.
        Assert.Equal(0.5f, animator.Transform.LocalPosition.Y, 5);

        animator.Play("Show");
        world.Step(0.25);
        animator.SceneObject.SetActive(false);
        Assert.False(animator.IsPlaying);

        animator.PlayOnEnable = "Show";
        // Moved away so that the 0 after reactivation proves the clip restarted from its first
        // pose.
        animator.Transform.LocalPosition = new Vector3(0, 9, 0);
        animator.SceneObject.SetActive(true);
        Assert.Equal(0f, animator.Transform.LocalPosition.Y);
        for (int i = 0; i < 4; i++) world.Step(0.25);
        // Only the run started by enabling reaches its end; the stopped and the deactivated runs
        // raised nothing.
        Assert.Equal(1, finished);
        Assert.Throws<ArgumentException>(() => animator.Play("Hide"));
    }

    [Fact]
    public void Speed_scales_the_clip_clock()
    {
        var (world, animator, _) = Panel();
        animator.Speed = 2f;
        animator.Play("Show");
        world.Step(0.25);
        // A 0.25 step at double speed puts the clip clock at 0.5, hence Y at 1.
        Assert.Equal(1f, animator.Transform.LocalPosition.Y, 5);
        Assert.Equal(0.5f, animator.ClipTime, 5);
    }

    [Fact]
    public void Keys_must_not_go_back_in_time()
    {
        Assert.Throws<ArgumentException>(() => new AnimationClip("Bad", 1f).LocalScale("", (0.5f, Vector3.One), (0.2f, Vector3.Zero)));
        Assert.Throws<ArgumentException>(() => new AnimationClip("Empty", 1f).LocalScale(""));
    }
}
