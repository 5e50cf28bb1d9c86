/*
 * Covers the shutter that opens and closes the play screen: only one TavShutterManager may live at
 * a time, opening is what starts play, and both movements wait for Duration. Sequences advance
 * only while the test runs the host's frames, so a wait can be checked just before and just after
 * its end.
 */
using Corvane.Engine;
using Corvane.Gameplay;

namespace Corvane.Tests.Loading;

public class TavShutterManagerTests
{
    [Fact]
    public void A_second_shutter_manager_destroys_its_own_object()
    {
        using var screen = new LoadingScreen();
        var second = new SceneObject(screen.World, "Second shutter");
        second.AddComponent<TavShutterManager>();
        screen.Host.RunFrames(1);

        Assert.True(second.IsDestroyed);
        Assert.Same(screen.Shutter, TavShutterManager.Instance);

        screen.World.Destroy(screen.Shutter.SceneObject);
        screen.Host.RunFrames(1);
        var third = new SceneObject(screen.World, "Third shutter").AddComponent<TavShutterManager>();
        // Instance must be given up when its owner is destroyed; otherwise the third manager would
        // be treated as a duplicate too.
        Assert.Same(third, TavShutterManager.Instance);
    }

    [Fact]
    public void Opening_starts_play_at_once_then_both_waits_take_their_duration_in_real_time()
    {
        using var screen = new LoadingScreen();
        // With game time stopped, a wait measured in scaled time would never end.
        Time.TimeScale = 0f;

        var opening = screen.Shutter.StartSequence(screen.Shutter.OpenCoroutine());
        // Checked before a frame has run: the calls are made as the sequence starts, not after the
        // wait.
        Assert.Equal(["startshifting", "OPENMENU", "OnPauseClicked"], screen.Driver.Calls);
        screen.Host.RunSeconds(TavShutterManager.Duration - 0.02);
        Assert.False(opening.IsDone);
        // Together with the run above this reaches 0.01 seconds past Duration.
        screen.Host.RunSeconds(0.03);
        Assert.True(opening.IsDone);

        var closing = screen.Shutter.StartSequence(screen.Shutter.CloseCoroutine());
        screen.Host.RunSeconds(TavShutterManager.Duration - 0.02);
        Assert.False(closing.IsDone);
        screen.Host.RunSeconds(0.03);
        Assert.True(closing.IsDone);
        // Closing adds no calls to the three made by opening.
        Assert.Equal(3, screen.Driver.Calls.Count);
    }

    [Fact]
    public void Without_any_shutter_the_loading_still_starts_play()
    {
        using var screen = new LoadingScreen();
        screen.World.Destroy(screen.Shutter.SceneObject);
        // The scene shutter is a separate object found by its tag, so both must go.
        screen.World.Destroy(screen.World.FindWithTag(TavShutterManager.SceneShutterTag)!);
        screen.Host.RunFrames(1);
        screen.AddLevel("Tiny");

        screen.OpenAndLoad("Tiny");

        Assert.NotNull(screen.Gameplay.Chart);
        // The usual sequence without OPENMENU, as no scene shutter is left to receive it.
        Assert.Equal(["OnChartLoading", "Pause", "startshifting", "OnPauseClicked"], screen.Driver.Calls);
    }
}
