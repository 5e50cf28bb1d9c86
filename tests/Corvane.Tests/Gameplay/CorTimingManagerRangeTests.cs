namespace Corvane.Tests.Gameplay;

public class CorTimingManagerRangeTests
{
    [Theory]
    [InlineData(1000, 0, true)]    // the instant now
    [InlineData(6555, 0, true)]    // the far edge: now + 100000 / 18, truncated
    [InlineData(6556, 0, false)]
    [InlineData(999, 0, false)]    // behind the line
    [InlineData(999, 1, true)]     // unless the caller asks for some time behind
    public void The_render_range_reaches_100_world_units_ahead(int timing, int delay, bool expected)
    {
        var play = new PlayScreen();
        play.UseTimings(100000, 0, (0, 100f, 4f));
        play.Now = 1000;
        play.Timing.UpdateRenderRange();
        Assert.Equal(expected, play.Timing.ShouldRender(timing, delay));
    }

    [Theory]
    [InlineData(15166, 0, true)]   // 93000 / 18 = 5166 ms ahead, an integer quotient
    [InlineData(15167, 0, false)]  // inside the render range, but beyond the arctap window
    [InlineData(4834, 6000, true)] // 5166 ms behind, let in by the delay
    [InlineData(4833, 6000, false)]
    public void Arctaps_show_only_within_93000_over_the_drop_rate_of_now(int timing, int delay, bool expected)
    {
        var play = new PlayScreen();
        play.UseTimings(100000, 0, (0, 100f, 4f));
        play.Now = 10000;
        play.Timing.UpdateChartSpeedStatus();
        play.Timing.UpdateRenderRange();
        Assert.True(play.Timing.ShouldRender(15167, 0));
        Assert.Equal(expected, play.Timing.ShouldRendArc(timing, delay));
    }

    [Fact]
    public void Arctaps_are_hidden_while_running_backwards_and_shown_while_stopped()
    {
        var play = new PlayScreen();
        play.UseTimings(100000, 0, (0, -100f, 4f));
        play.Now = 1000;
        play.Timing.UpdateChartSpeedStatus();
        play.Timing.UpdateRenderRange();
        Assert.True(play.Timing.ShouldRender(1000, 0));
        Assert.False(play.Timing.ShouldRendArc(1000, 0));

        play.UseTimings(100000, 0, (0, 0f, 4f));
        play.Timing.UpdateChartSpeedStatus();
        play.Timing.UpdateRenderRange();
        Assert.True(play.Timing.ShouldRendArc(1000, 0));
    }

    [Fact]
    public void A_drop_rate_of_0_shrinks_the_arctap_window_to_now()
    {
        var play = new PlayScreen();
        play.UseTimings(100000, 0, (0, 100f, 4f));
        play.Timing.DropRate = 0;
        play.Now = 1000;
        play.Timing.UpdateChartSpeedStatus();
        play.Timing.UpdateRenderRange();
        Assert.True(play.Timing.ShouldRendArc(1000, 0));
        Assert.False(play.Timing.ShouldRendArc(1001, 0));
        Assert.True(play.Timing.ShouldRender(1001, 0));
    }

    [Fact]
    public void A_last_section_of_tempo_0_gives_a_render_range_of_numbers()
    {
        var play = new PlayScreen();
        play.UseTimings(8000, 0, (0, 100f, 4f), (2000, 0f, 4f));
        play.Now = 3000;
        play.Timing.UpdateRenderRange();
        // From the start of the stop, where everything after it stands, to the end of the music.
        Assert.Equal([3000f, 3000f, 2000f, 8000f], play.Timing.keyTimes);
        Assert.True(play.Timing.ShouldRender(7000, 0));
        Assert.False(play.Timing.ShouldRender(1999, 0));
    }
}
