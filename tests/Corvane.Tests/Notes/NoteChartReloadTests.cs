/*
 * Loads two charts in turn through CorGameplayManager on one NoteScreen and checks that the second
 * replaces the first: its lists become the managers' lists, the first chart's objects go back to
 * the pool and its waiting sequences end.
 */
using Corvane.Chart;
using Corvane.Engine.Audio;
using Corvane.Engine.AudioFiles;

namespace Corvane.Tests.Notes;

public class NoteChartReloadTests
{
    private static CorChart Chart(params int[] noteTimes)
    {
        var chart = new CorChart();
        chart.Timings.Add(new CorTiming { Timing = 0, Bpm = 100f, BeatsPerLine = 4f });
        chart.TBPM.Add(100f);
        foreach (int t in noteTimes)
        {
            chart.Taps.Add(new CorTap { Timing = t, Track = 1 });
            chart.Holds.Add(new CorHold { Timing = t, EndTiming = t + 500, Track = 2 });
        }
        return chart;
    }

    private static AudioClip Music()
    {
        // The file holds 60 s of silence and is named after the process, so it is written once per
        // run and reused.
        string path = Path.Combine(Path.GetTempPath(), $"corvane-notes-tests-{Environment.ProcessId}.wav");
        if (!File.Exists(path)) WavWriter.Write(path, new float[60 * 8000], 8000, 1);
        return AudioClip.Load(path);
    }

    [Fact]
    public void A_chart_loaded_on_the_same_screen_shows_its_own_notes_and_none_of_the_dropped_chart_s()
    {
        var screen = new NoteScreen();
        screen.Stock(NoteScreen.TapNote(), 2);
        screen.Stock(NoteScreen.HoldNote(), 2);
        var first = Chart(11000, 30000);
        Assert.True(screen.Gameplay.Load(first, Music()));
        screen.Now = 10000;
        screen.Ready();
        var firstTap = NoteScreen.Shown(first.Taps[0]);
        var firstHold = NoteScreen.Shown(first.Holds[0]);
        // A copy, because the check after the second load is that the first chart's own list was
        // left unchanged.
        var droppedTaps = first.Taps.ToList();

        var second = Chart(11500);
        Assert.True(screen.Gameplay.Load(second, Music()));
        // The loaded chart's lists are the managers' lists; the dropped chart's holds went with it, its taps stay.
        Assert.Same(second.Taps, screen.Taps.Taps);
        Assert.Same(second.Holds, screen.Holds.Holds);
        Assert.Empty(first.Holds);
        Assert.Equal(droppedTaps, first.Taps);
        Assert.False(firstTap.ActiveSelf);
        Assert.False(firstHold.ActiveSelf);
        Assert.Null(first.Taps[0].TPOBJ);
        Assert.Single(second.Holds);

        // The test does not call Ready again, so the second chart's notes have to start in a plain
        // frame.
        screen.Now = 10000;
        screen.Frames();
        Assert.Equal(-27f, NoteScreen.Shown(second.Taps[0]).Transform.Position.Z, 4);
        Assert.NotNull(second.Holds[0].TPOBJ);

        // The dropped chart's far tap no longer waits to be shown.
        screen.Now = 26000;
        screen.Frames(2);
        Assert.Null(first.Taps[1].TPOBJ);
        Assert.Equal(1, screen.InUse("TapNote"));
        Assert.Equal(1, screen.InUse("HoldNote"));
    }
}
