/*
 * Feeds the special manager hand-built lists of fade and text events and checks what the play
 * screen shows at chosen moments. Most tests load a chart through Load, start play, step the
 * stage's clock with PlayTo or At, and read the track material, the dividers and the text area in
 * between. The Walks theory leaves the clock out and asks Walk directly what a given time decides.
 * xUnit builds the class anew for each test and disposes it afterwards, so no stage is shared
 * between tests.
 */
using Corvane.Chart;
using Corvane.Engine;
using Corvane.Presentation;

namespace Corvane.Tests.Presentation;

/// <summary>The chart's text and fade events on the play screen: the state they decide, and when it fades.</summary>
public sealed class SpecialManagerTests : IDisposable
{
    private readonly PresentationStage _stage = new();

    public void Dispose() => _stage.Dispose();

    private static CorSpecial Fade(int timing, string? how) => new() { Timing = timing, Type = SpecialType.Fade, Param1 = how };

    private static CorSpecial Text(int timing, string? how, string? text = null) => new() { Timing = timing, Type = SpecialType.TextArea, Param1 = how, Param2 = text };

    /// <summary>
    /// Events go into the chart in the order given, not by time, so a test can hand over an
    /// unsorted list and watch the manager order it.
    /// </summary>
    private CorChart Load(int audioOffset, params CorSpecial[] specials)
    {
        var chart = PresentationStage.Chart(audioOffset);
        chart.Specials.AddRange(specials);
        return _stage.Load(chart);
    }

    [Fact]
    public void A_fade_out_and_a_fade_in_each_take_half_a_second_from_their_time_plus_the_audio_offset()
    {
        Load(100, Fade(5000, "out"), Fade(9000, "in"));
        _stage.Play();

        // With the 100 ms audio offset the fade runs from 5100 to 5600, so 5099 is the last
        // millisecond at which the track must still be fully shown.
        _stage.PlayTo(5099);
        Assert.Equal(1f, _stage.TrackShown);
        _stage.PlayTo(5350);
        // 5350 is 250 ms into the 500 ms fade, so the alpha is near 0.5; the band of 0.05 on
        // either side allows 25 ms of play.
        Assert.InRange(_stage.TrackShown, 0.45f, 0.55f);
        Assert.All(_stage.Dividers, d => Assert.Equal(_stage.TrackShown, d.Color.A, 3));
        _stage.PlayTo(5620);
        // All four channels reach zero on the track, not just alpha, while the dividers are
        // checked by their alpha alone.
        Assert.Equal(new Color(0f, 0f, 0f, 0f), _stage.Track.Material!.Color);
        Assert.All(_stage.Dividers, d => Assert.Equal(0f, d.Color.A));

        _stage.PlayTo(9099);
        Assert.Equal(0f, _stage.TrackShown);
        _stage.PlayTo(9350);
        Assert.InRange(_stage.TrackShown, 0.45f, 0.55f);
        _stage.PlayTo(9620);
        Assert.Equal(Color.White, _stage.Track.Material!.Color);
        Assert.All(_stage.Dividers, d => Assert.Equal(1f, d.Color.A));
    }

    [Fact]
    public void A_second_text_changes_the_words_without_fading_the_panel_again_and_out_fades_it_away()
    {
        // The second "in" arrives while the panel is already up, so it may change only the words;
        // the "out" carries none.
        Load(0, Text(1000, "in", "first"), Text(2000, "in", "second\nline"), Text(3000, "out"));
        _stage.Play();

        _stage.PlayTo(1250);
        Assert.InRange(_stage.TextArea.Alpha, 0.45f, 0.55f);
        Assert.Equal("first", _stage.TextAreaText.Text);
        // The second text's own time already counts as reached, so the new words must be there
        // with the alpha still at 1. The extra frame below would expose a fade that began one
        // frame late.
        _stage.PlayTo(2000);
        Assert.Equal(1f, _stage.TextArea.Alpha);
        Assert.Equal("second\nline", _stage.TextAreaText.Text);
        _stage.Host.RunFrames(1);
        Assert.Equal(1f, _stage.TextArea.Alpha);

        _stage.PlayTo(3250);
        Assert.InRange(_stage.TextArea.Alpha, 0.45f, 0.55f);
        // The words stay while the panel fades away.
        Assert.Equal("second\nline", _stage.TextAreaText.Text);
        // The fade out runs from 3000 to 3500, so by 3600 it is over and the panel's state must be
        // off as well.
        _stage.PlayTo(3600);
        Assert.Equal(0f, _stage.TextArea.Alpha);
        Assert.False(_stage.Specials.dispText);
    }

    /// <summary>
    /// Each row holds a label, the events in time order, the time asked about, the text expected
    /// (null for none) and whether the track is expected to show. In the second row an event at
    /// exactly 500 counts as reached, so the last text gives "b" and the last fade, "out", hides
    /// the track. In the last row a wordless "in" replaces "a" with null instead of leaving it.
    /// </summary>
    public static TheoryData<string, CorSpecial[], int, string?, bool> Walks => new()
    {
        { "nothing reached", [Fade(1000, "out"), Text(1000, "in", "a")], 999, null, true },
        { "the last of each kind decides", [Fade(100, "out"), Text(200, "in", "a"), Fade(300, "in"), Text(400, "in", "b"), Fade(500, "out")], 500, "b", false },
        { "text out", [Text(100, "in", "a"), Text(200, "out")], 300, null, true },
        // Other parameters are passed over and do not stop the walk.
        { "other parameters", [Fade(100, "sideways"), Text(200, "up", "x"), Fade(300, "out"), Text(400, "in", "c")], 400, "c", false },
        { "other kinds", [new CorSpecial { Timing = 100, Type = SpecialType.Unknown, Param1 = "out" }, Fade(200, "out")], 250, null, false },
        { "a text that comes in without words", [Text(100, "in", "a"), Text(200, "in", null)], 250, null, true },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_walk_stops_at_the_first_event_still_to_come_and_passes_over_what_it_does_not_know(string what, CorSpecial[] specials, int now, string? text, bool track)
    {
        _stage.Specials.Load(specials.ToList());

        _stage.Specials.Walk(now, 0, out string? shownText, out bool shownTrack, out _, out _);

        // Both values are compared as one pair so that a failure names the row and shows them
        // together.
        Assert.True((text, track) == (shownText, shownTrack), $"{what}: got ({shownText}, {shownTrack})");
    }

    [Fact]
    public void Load_sorts_the_chart_list_itself_by_time_keeping_events_of_one_time_in_order()
    {
        var late = Fade(3000, "in");
        var first = Text(1000, "in", "one");
        var second = Text(1000, "in", "two");
        var early = Fade(500, "out");
        var chart = Load(0, late, first, second, early);

        // The manager works on the chart's own list, so sorting it or emptying it is visible to
        // whoever holds the chart.
        Assert.Same(chart.Specials, _stage.Specials.Specials);
        // The two texts share the time 1000 and must stay in the order they were added, which an
        // unstable sort such as List.Sort does not promise.
        Assert.Equal([early, first, second, late], chart.Specials);
    }

    [Fact]
    public void After_the_judgement_reset_a_rewound_stretch_fades_again_and_a_jump_while_paused_shows_at_once()
    {
        Load(0, Fade(1000, "out"), Text(1000, "in", "hello"));
        _stage.Play();
        // Both fades run from 1000 to 1500, so at 1700 they are finished and have their end
        // values.
        _stage.PlayTo(1700);
        Assert.Equal((0f, 1f), (_stage.TrackShown, _stage.TextArea.Alpha));

        // Paused there: the reset lets every event fire again, and the screen shows at once what the time decides.
        _stage.Gameplay.Pause();
        // Pausing alone must clear the Played marks; the single frame that follows then has to
        // bring back the faded track and the full panel from the time, not from those marks.
        Assert.All(_stage.Specials.Specials, s => Assert.False(s.Played));
        _stage.Host.RunFrames(1);
        Assert.Equal((0f, 1f), (_stage.TrackShown, _stage.TextArea.Alpha));

        // Moved back while paused: shown at once, without a fade.
        _stage.At(500);
        Assert.Equal((1f, 0f), (_stage.TrackShown, _stage.TextArea.Alpha));

        // Played on from there: the events fire again and fade as the first time.
        _stage.Gameplay.ResetJudge();
        _stage.Play();
        _stage.PlayTo(1250);
        // An event shown at once would give 0 for the track and 1 for the panel here; values near
        // 0.5 prove that both fades really ran again.
        Assert.InRange(_stage.TrackShown, 0.45f, 0.55f);
        Assert.InRange(_stage.TextArea.Alpha, 0.45f, 0.55f);
    }

    [Fact]
    public void The_reset_itself_restores_the_normal_look()
    {
        Load(0, Fade(0, "out"), Text(0, "in", "hello"));
        _stage.At(100);
        Assert.True(_stage.Specials.Specials.All(s => s.Played));

        // No frame runs between the reset and the checks, so they see what the reset itself does.
        // The time still stands at 100, past both events, and a frame would decide the look from
        // that time again.
        _stage.Specials.ResetJudge();

        Assert.All(_stage.Specials.Specials, s => Assert.False(s.Played));
        Assert.Equal(Color.White, _stage.Track.Material!.Color);
        Assert.All(_stage.Dividers, d => Assert.Equal(Color.White, d.Color));
        Assert.Equal(0f, _stage.TextArea.Alpha);
        Assert.True(_stage.Specials.dispTrack);
        Assert.False(_stage.Specials.dispText);
    }

    [Fact]
    public void Clean_empties_the_list_of_the_chart_it_played()
    {
        var chart = Load(0, Fade(1000, "out"));

        // Loading another chart is what makes the manager clean up, and the list it empties
        // belongs to the first chart, so that chart cannot be played again without refilling its
        // events.
        _stage.Load(PresentationStage.Chart());

        Assert.Empty(chart.Specials);
    }
}
