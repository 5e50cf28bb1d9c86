/*
 * Checks CorTimingManager's handling of its lists: the default tempo LoadF picks, the order Add
 * and Remove keep, and what Clean resets. Each test drives the manager through a fresh PlayScreen
 * and checks that the caller's own list object is used.
 */
using Corvane.Chart;

namespace Corvane.Tests.Gameplay;

public class CorTimingManagerListTests
{
    [Theory]
    [InlineData(new[] { 120f, 150f, 150f }, 150f)]
    [InlineData(new[] { 120f, 150f, 150f, 120f }, 120f)] // equal counts: the value met first wins, not the one counted up first
    [InlineData(new[] { 90f }, 90f)]
    public void The_default_tempo_is_the_most_frequent(float[] tempos, float expected)
    {
        var play = new PlayScreen();
        var list = tempos.ToList();
        play.Timing.LoadF(list);
        Assert.Equal(expected, play.Timing.DEFAULTBPM);
        Assert.Same(list, play.Timing.BPM);
    }

    [Fact]
    public void Add_keeps_the_list_in_time_order_and_Remove_takes_the_event_out()
    {
        var play = new PlayScreen();
        play.UseTimings(5000, 0, (0, 100f, 4f), (2000, 50f, 4f));
        var list = play.Timing.Timings;
        var added = new CorTiming { Timing = 1000, Bpm = 200f, BeatsPerLine = 4f };
        play.Timing.Add(added);
        Assert.Same(list, play.Timing.Timings);
        Assert.Equal([0, 1000, 2000], list.Select(t => t.Timing));
        play.Now = 1500;
        // Now (1500) lies in the added section, so 500 ms at tempo 200 over a base of 100 give 2 *
        // 18 * 500 = 18000. Had Add been ignored, the section of tempo 100 would give 9000.
        Assert.Equal(200f * 18 / 100 * 500, play.Timing.CalculatePositionByTiming(2000));

        play.Timing.Remove(added);
        Assert.Equal([0, 2000], list.Select(t => t.Timing));
    }

    [Fact]
    public void Clean_empties_the_previous_list_and_stops_the_field()
    {
        var play = new PlayScreen();
        play.UseTimings(5000, 0, (0, -100f, 4f));
        var list = play.Timing.Timings;
        play.Now = 100;
        // IsBackwarding has to be true first, or the check after Clean would pass without a reset.
        play.Timing.UpdateChartSpeedStatus();
        Assert.True(play.Timing.IsBackwarding);

        play.Timing.Clean();
        Assert.Empty(list);
        Assert.Equal((0f, false, false, false),
            (play.Timing.CurrentSpeed, play.Timing.IsStopped, play.Timing.IsBackwarding, play.Timing.WillBackward));
    }
}
