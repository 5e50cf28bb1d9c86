/*
 * Checks the conversions between music time and distance on the scrolling field, along with the
 * tempo lookup. The distance from now to a time is the sum, over the sections between, of
 * milliseconds × tempo / base tempo × drop rate, so backward sections subtract and stops add
 * nothing. The reverse conversion may have several answers and takes a depth to choose among them.
 * Tests set the sections with UseTimings, then the drop rate and Now where they matter, and only
 * then ask for a result.
 */
using Corvane.Gameplay;

namespace Corvane.Tests.Gameplay;

public class CorTimingManagerConversionTests
{
    /// <summary>
    /// Plain integers that let each data row name its chart; Fixture turns them into a play screen.
    /// </summary>
    private const int Backward = 0, StopInside = 1, Single = 2, StopAtEnd = 3;

    /// <summary>
    /// The charts of the cases, all over 5000 ms of music at a base tempo of 100: forward at 100 then backward at
    /// −100 from 1000 (drop rate 10); a stop from 1000 to 2000 (drop rate 10); one section at 100 (drop rate 18);
    /// 100 then a stop from 1000 to the end (drop rate 18).
    /// </summary>
    private static PlayScreen Fixture(int fixture)
    {
        var play = new PlayScreen();
        switch (fixture)
        {
            case Backward:
                play.UseTimings(5000, 0, (0, 100f, 4f), (1000, -100f, 4f));
                play.Timing.DropRate = 10;
                break;
            case StopInside:
                play.UseTimings(5000, 0, (0, 100f, 4f), (1000, 0f, 4f), (2000, 100f, 4f));
                play.Timing.DropRate = 10;
                break;
            case Single:
                play.UseTimings(5000, 0, (0, 100f, 4f));
                break;
            case StopAtEnd:
                play.UseTimings(5000, 0, (0, 100f, 4f), (1000, 0f, 4f));
                break;
        }
        return play;
    }

    /// <summary>
    /// Distances are signed and relative to now. Halfway into the backward section: 1000 ms × 10
    /// forward less 500 ms × 10 back gives 5000. Across the whole stop: 1000 × 10 + 0 + 500 × 10
    /// gives 15000.
    /// </summary>
    public static TheoryData<string, int, int, int, float> Positions => new()
    {
        // name, fixture, now, timing, expected distance
        { "one section at the base tempo, ahead", Single, 0, 1000, 18000f },
        { "one section at the base tempo, behind", Single, 1000, 0, -18000f },
        { "forward then backward cancel out", Backward, 0, 2000, 0f },
        { "up to the start of the backward section", Backward, 0, 1000, 10000f },
        { "halfway into the backward section", Backward, 0, 1500, 5000f },
        { "from inside the backward section, back to the start", Backward, 1500, 0, -5000f },
        { "into a stop", StopInside, 0, 1500, 10000f },
        { "across a whole stop", StopInside, 0, 2500, 15000f },
        { "within a stop", StopInside, 1500, 1800, 0f },
        { "out of a stop", StopInside, 1500, 2500, 5000f },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void Positions_integrate_the_tempo_of_every_section_between(string name, int fixture, int now, int timing, float expected)
    {
        var play = Fixture(fixture);
        play.Now = now;
        float actual = play.Timing.CalculatePositionByTiming(timing);
        // Compared without a tolerance, which the whole-number tempos and times of these cases
        // allow.
        Assert.True(expected == actual, $"{name}: {actual}");
    }

    [Fact]
    public void The_audio_offset_moves_the_sections_on_the_music_clock()
    {
        var play = new PlayScreen();
        // With an offset of 100 the second section starts at 1100 on the music's clock.
        play.UseTimings(5000, 100, (0, 100f, 4f), (1000, 200f, 4f));
        play.Timing.DropRate = 10;
        play.Now = 0;
        // The first 1100 ms run at 10 units each and the remaining 500 ms, at twice the base
        // tempo, at 20. Without the offset the change would come at 1000 and the sum would be
        // 22000.
        Assert.Equal(11000f + 10000f, play.Timing.CalculatePositionByTiming(1600));
    }

    [Fact]
    public void Before_the_first_event_the_first_section_tempo_applies()
    {
        var play = new PlayScreen();
        play.UseTimings(5000, 500, (0, 100f, 4f), (2000, 300f, 4f));
        play.Now = 0;
        // The first event sits at music time 500; the 500 ms before it run at its tempo too.
        Assert.Equal(18000f, play.Timing.CalculatePositionByTiming(1000));
        // The first argument is the start and the second the target, so going back 500 ms at 18
        // units each gives -9000.
        Assert.Equal(-9000f, play.Timing.CalculatePositionByTimingAndStart(500, 0));
    }

    /// <summary>
    /// Depth counts passages from 0. On the Backward chart 5000 is reached at 500 ms and again at
    /// 1500, since 10000 - 500 × 10 = 5000, while -5000 takes 1500 ms of backward travel and comes
    /// at 2500. A position that is not reached gives the music length, 5000. For the truncation
    /// rows, -9 / 18 = -0.5 becomes 0 and -27 / 18 = -1.5 becomes -1.
    /// </summary>
    public static TheoryData<string, int, int, float, int, int> Times => new()
    {
        // name, fixture, now, position, depth, expected music time
        { "first passage of a position the field crosses twice", Backward, 0, 5000f, 0, 500 },
        { "second passage, on the way back", Backward, 0, 5000f, 1, 1500 },
        { "no third passage: the music length", Backward, 0, 5000f, 2, 5000 },
        { "behind the line, reached only after turning", Backward, 0, -5000f, 0, 2500 },
        { "the turning point itself belongs to the first section", Backward, 0, 10000f, 0, 1000 },
        { "never that far: the music length", Backward, 0, 100000f, 0, 5000 },
        { "inside a stop the line shows the stop's start", StopInside, 1500, 0f, 0, 1000 },
        { "past a stop", StopInside, 1500, 5000f, 0, 2500 },
        { "last section, within the music", Single, 1000, 18000f, 0, 2000 },
        { "last section, capped at the music length", Single, 1000, 100000f, 0, 5000 },
        { "truncated toward zero, not floored", Single, 0, -9f, 0, 0 },
        { "truncated toward zero below zero", Single, 0, -27f, 0, -1 },
        { "a last section of tempo 0: the line shows the stop's start", StopAtEnd, 2000, 0f, 0, 1000 },
        { "a last section of tempo 0: nothing ahead is ever reached", StopAtEnd, 2000, 100000f, 0, 5000 },
        { "a last section of tempo 0: nothing behind either", StopAtEnd, 2000, -5f, 0, 5000 },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void Times_by_position_follow_the_passages_of_the_field(string name, int fixture, int now, float position, int depth, int expected)
    {
        var play = Fixture(fixture);
        play.Now = now;
        Assert.True(expected == play.Timing.CalculateTimingByPosition(position, depth), $"{name}: {play.Timing.CalculateTimingByPosition(position, depth)}");
    }

    [Fact]
    public void A_field_stopped_by_a_drop_rate_of_0_gives_now_at_the_line_and_nothing_else()
    {
        var play = new PlayScreen();
        play.UseTimings(5000, 0, (0, 100f, 4f));
        // Makes every section's speed 0, so no time can be found by dividing a distance by speed:
        // position 0 answers with now, and any other position with the music length.
        play.Timing.DropRate = 0;
        play.Now = 1200;
        Assert.Equal(1200, play.Timing.CalculateTimingByPosition(0f, 0));
        Assert.Equal(5000, play.Timing.CalculateTimingByPosition(100000f, 0));
        Assert.Equal(0f, play.Timing.CalculatePositionByTiming(3000));
    }

    [Theory]
    [InlineData(500, 60f)]   // before the first event: the last tempo, not the first
    [InlineData(1000, 150f)]
    [InlineData(1999, 150f)]
    [InlineData(2000, 90f)]
    [InlineData(3000, 60f)]
    [InlineData(100000, 60f)]
    public void Tempo_by_chart_time_ignores_the_audio_offset(int timing, float expected)
    {
        var play = new PlayScreen();
        // The offset of 700 would put the first event at 1700 if it counted, and the lookup at
        // 1000 would then fall before it and give 60 instead of 150.
        play.UseTimings(5000, 700, (1000, 150f, 4f), (2000, 90f, 4f), (3000, 60f, 4f));
        Assert.Equal(expected, play.Timing.CalculateBpmByTiming(timing));
    }

    [Fact]
    public void Events_at_the_same_time_give_the_section_to_the_last_of_them()
    {
        var play = new PlayScreen();
        play.UseTimings(5000, 0, (0, 100f, 4f), (1000, 200f, 4f), (1000, 300f, 4f));
        play.Timing.DropRate = 10;
        play.Now = 1000;
        Assert.Equal(300f, play.Timing.CalculateBpmByTiming(1000));
        // The speed is 10 × 300 / 100 = 30 units a millisecond; had the 200 event won, 100 ms
        // would cover only 2000.
        Assert.Equal(30f * 100, play.Timing.CalculatePositionByTiming(1100));
        // CurrentSpeed is read after this call, which works it out for the present Now: 300 / 100
        // = 3.
        play.Timing.UpdateChartSpeedStatus();
        Assert.Equal(3f, play.Timing.CurrentSpeed);
    }

    [Fact]
    public void Without_timing_events_nothing_moves_and_nothing_throws()
    {
        var play = new PlayScreen();
        // Passes no sections at all. The results match a stopped field: distance 0, now at the
        // line and the music length elsewhere, with a tempo of 0.
        play.UseTimings(5000, 0);
        play.Now = 1000;
        Assert.Equal(0f, play.Timing.CalculatePositionByTiming(3000));
        Assert.Equal(1000, play.Timing.CalculateTimingByPosition(0f, 0));
        Assert.Equal(5000, play.Timing.CalculateTimingByPosition(100000f, 0));
        Assert.Equal(0f, play.Timing.CalculateBpmByTiming(1000));
    }
}
