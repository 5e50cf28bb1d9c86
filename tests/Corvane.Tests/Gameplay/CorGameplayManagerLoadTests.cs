/*
 * Checks what loading and cleaning a chart does to the gameplay manager and the managers it feeds.
 * A test builds a PlayScreen, calls Load with a chart and music, then reads the audio and timing
 * managers to see what reached them. RecordingConsumer stands beside the real managers and logs
 * its calls, which exposes the calling order. The camera flag and the menu's judgement value are
 * static, so they outlive a single PlayScreen.
 */
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Frontend;
using Corvane.Gameplay;

namespace Corvane.Tests.Gameplay;

public class CorGameplayManagerLoadTests
{
    /// <summary>
    /// Several instances write to one shared list, so the entries show the order across consumers,
    /// not just within one. Calls starts as null and must be set before the next Load, or the first
    /// clean or load call throws.
    /// </summary>
    private sealed class RecordingConsumer : Component, IChartListConsumer
    {
        public int Order;
        public List<string> Calls = null!;

        public int ChartListOrder => Order;

        public void LoadChart(CorChart chart) => Calls.Add($"{Name} load {chart.Taps.Count}");

        public void CleanChart() => Calls.Add($"{Name} clean");
    }

    [Fact]
    public void Load_hands_the_chart_lists_themselves_to_the_managers()
    {
        var play = new PlayScreen();
        var chart = PlayScreen.Chart(audioOffset: 250);
        chart.Cameras.Add(new CorCamera { Timing = 0 });
        var clip = PlayScreen.Music(5000);
        int loaded = 0;
        play.Gameplay.OnChartLoad += () => loaded++;

        Assert.True(play.Gameplay.Load(chart, clip));

        Assert.Same(chart, play.Gameplay.Chart);
        Assert.True(play.Gameplay.IsLoaded);
        Assert.Equal(5000, play.Gameplay.Length);
        Assert.Equal(250, play.Audio.AudioOffset);
        Assert.Same(clip, play.Audio.Clip);
        Assert.Same(chart.Timings, play.Timing.Timings);
        Assert.Same(chart.TBPM, play.Timing.BPM);
        Assert.Equal(120f, play.Timing.DEFAULTBPM);
        // Beat lines are reckoned against this music's length, which is known before the timing list arrives.
        Assert.Equal([-4000f, -2000f, 0f, 2000f, 4000f, 6000f], play.Timing.beatlineTimings);
        // The flag follows the camera event added above; the ordering test below loads charts
        // without adding one and expects false.
        Assert.True(CorGameplayManager.hascameramove);
        Assert.Equal(1, loaded);
    }

    [Fact]
    public void Load_without_music_or_without_a_chart_changes_nothing()
    {
        var play = new PlayScreen();
        var first = PlayScreen.Chart();
        Assert.True(play.Gameplay.Load(first, PlayScreen.Music(5000)));
        int loaded = 0;
        play.Gameplay.OnChartLoad += () => loaded++;

        Assert.False(play.Gameplay.Load(PlayScreen.Chart(), null));
        Assert.False(play.Gameplay.Load(null, PlayScreen.Music(3000)));

        Assert.Same(first, play.Gameplay.Chart);
        Assert.Same(first.Timings, play.Timing.Timings);
        // The timing manager holds the chart's own list, so emptying it during a refused load
        // would empty the first chart too. Its one event must survive both refusals.
        Assert.Single(first.Timings);
        Assert.Equal(5000, play.Gameplay.Length);
        Assert.Equal(0, loaded);
    }

    [Fact]
    public void Managers_that_play_chart_lists_are_found_and_called_in_their_order_clean_first()
    {
        var play = new PlayScreen();
        var calls = new List<string>();
        // Created in the reverse of their order, as a scene may well do.
        foreach (var (name, order) in new[] { ("specials", ChartListOrder.Specials), ("arcs", ChartListOrder.Arcs), ("taps", ChartListOrder.Taps) })
        {
            var consumer = new SceneObject(play.World, name).AddComponent<RecordingConsumer>();
            consumer.Order = order;
            consumer.Calls = calls;
        }
        var first = PlayScreen.Chart();
        var second = PlayScreen.Chart();
        second.Taps.Add(new CorTap { Timing = 900, Track = 4 });

        play.Gameplay.Load(first, PlayScreen.Music(5000));
        // Drops what the first load logged, leaving only the calls made when one chart replaces
        // another.
        calls.Clear();
        play.Gameplay.Load(second, PlayScreen.Music(5000));

        // Two full passes are expected: all three cleans come before the first load, so no
        // consumer receives new notes while another still holds old ones. The 2 is the second
        // chart's tap count including the added tap, which tells it from the first chart.
        Assert.Equal(["taps clean", "arcs clean", "specials clean", "taps load 2", "arcs load 2", "specials load 2"], calls);
        Assert.False(CorGameplayManager.hascameramove);
    }

    [Fact]
    public void Clean_forgets_the_chart_and_puts_the_clock_to_0()
    {
        var play = new PlayScreen();
        play.Gameplay.Load(PlayScreen.Chart(), PlayScreen.Music(5000));
        // Moves the clock off 0 first, so the zeros below can only come from Clean.
        play.Gameplay.Timing = 1500;
        play.Gameplay.Clean();
        Assert.Null(play.Gameplay.Chart);
        Assert.False(play.Gameplay.IsLoaded);
        Assert.Equal((0, 0), (play.Gameplay.Timing, play.Gameplay.Length));
        Assert.Equal(0, play.Audio.Source!.Time);
        Assert.Empty(play.Timing.Timings);
    }

    [Fact]
    public void The_judgement_offset_is_the_menus_when_the_play_screen_is_made()
    {
        try
        {
            LOADMENU.judgevalue = -12.5f;
            var play = new PlayScreen();
            // Changed after the play screen exists: an offset read live from the menu would now
            // give 30 instead of -12.5.
            LOADMENU.judgevalue = 30f;
            Assert.Equal(-12.5f, play.Gameplay.JudgeOffset);
        }
        finally
        {
            LOADMENU.RestoreInitialValues();
        }
    }
}
