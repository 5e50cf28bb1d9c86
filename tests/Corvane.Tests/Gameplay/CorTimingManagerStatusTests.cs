namespace Corvane.Tests.Gameplay;

public class CorTimingManagerStatusTests
{
    private static PlayScreen Chart()
    {
        var play = new PlayScreen();
        play.UseTimings(10000, 0,
            (0, 100f, 4f), (1000, -50f, 2f), (2000, 0f, 4f), (3000, -100f, 4f),
            (4000, 0f, 4f), (5000, 0f, 4f), (6000, 100f, 4f), (7000, 0f, 4f));
        return play;
    }

    [Theory]
    [InlineData(500, 1f, false, false, false)]
    [InlineData(1500, -0.5f, false, true, false)]
    [InlineData(2500, 0f, true, false, true)]    // stopped, and the next section that moves runs backwards
    [InlineData(4500, 0f, true, false, false)]   // the following stop is passed over: the next mover runs forwards
    [InlineData(7500, 0f, true, false, false)]   // the last section: no looking ahead
    public void Speed_status_of_now(int now, float speed, bool stopped, bool backwarding, bool willBackward)
    {
        var play = Chart();
        play.Now = now;
        play.Timing.UpdateChartSpeedStatus();
        Assert.Equal((speed, stopped, backwarding, willBackward),
            (play.Timing.CurrentSpeed, play.Timing.IsStopped, play.Timing.IsBackwarding, play.Timing.WillBackward));
    }

    [Fact]
    public void Speed_changes_are_announced_inside_sections_only()
    {
        var play = Chart();
        int announced = 0;
        play.Timing.OnSpeedChange += () => announced++;
        // The last section (7500) shows its speed but announces nothing and leaves prevspeed alone, so the stop
        // at 2500 is still news.
        foreach (var (now, expected, previous) in new[] { (500, 1, 1f), (600, 1, 1f), (1500, 2, -0.5f), (7500, 2, -0.5f), (2500, 3, 0f), (4500, 3, 0f) })
        {
            play.Now = now;
            play.Timing.UpdateChartSpeedStatus();
            Assert.True(expected == announced && previous == play.Timing.prevspeed, $"at {now}: {announced} announcements, prevspeed {play.Timing.prevspeed}");
        }
    }

    [Fact]
    public void Before_the_first_event_the_speed_keeps_its_last_value()
    {
        var play = new PlayScreen();
        play.UseTimings(10000, 1000, (0, 200f, 4f), (2000, 0f, 4f));
        play.Now = 1500;
        play.Timing.UpdateChartSpeedStatus();
        Assert.Equal(2f, play.Timing.CurrentSpeed);
        play.Now = 3500;
        play.Timing.UpdateChartSpeedStatus();
        Assert.True(play.Timing.IsStopped);

        play.Now = 500;
        play.Timing.UpdateChartSpeedStatus();
        Assert.Equal(0f, play.Timing.CurrentSpeed);
        Assert.False(play.Timing.IsStopped);
        // Positions before the first event still use the first section's tempo.
        Assert.Equal(2f * 18 * 500, play.Timing.CalculatePositionByTiming(1000));
    }

    [Fact]
    public void Update_runs_the_status_and_the_render_range_each_frame()
    {
        var play = new PlayScreen();
        play.UseTimings(10000, 0, (0, 100f, 4f));
        play.Now = 1000;
        play.World.Step(0);
        Assert.Equal(1f, play.Timing.CurrentSpeed);
        Assert.Equal(2, play.Timing.pairCount);
        Assert.Equal([1000f, 1000f, 1000f, 6555f], play.Timing.keyTimes);
    }
}
