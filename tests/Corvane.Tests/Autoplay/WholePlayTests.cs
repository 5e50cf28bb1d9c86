using Corvane.Judge;

namespace Corvane.Tests.Autoplay;

/// <summary>
/// Whole plays through the real touch path: the autoplay's scripted fingers, the touch handlers, every judgement
/// component and the score manager's end check.
/// </summary>
public sealed class WholePlayTests : IDisposable
{
    private readonly AutoplayStage _stage = new();

    public void Dispose() => _stage.Dispose();

    // OggAndWav's chart runs on after its (shorter) music ends, so its last note is never reached: not a whole play.
    [Theory]
    [InlineData("Tiny", 0)]
    [InlineData("Tiny", 1)]
    [InlineData("Tiny", 2)]
    [InlineData("BadChart", 1)]
    [InlineData("Mp3Only", 2)]
    public void Autoplay_of_a_fixture_level_is_all_exact_pure(string level, int difficulty)
    {
        var result = _stage.Play(level, difficulty);

        Assert.Equal(JudgementPoints.Count(_stage.Chart), result.Notes);
        Assert.Equal((result.Notes, result.Notes, 0, 0, 0), (result.Pure, result.Exact, result.Far, result.Lost, result.EarlyPure + result.LatePure));
        Assert.Equal(10_000_000L + result.Notes, result.Score);
        Assert.Equal(PlayEnd.AllPure, result.End);
        Assert.Equal(result.Notes, result.MaxCombo);
    }

    // A slow machine draws fewer frames: a finger's boxes then come a long frame after its touch, and a cap is placed
    // a long frame after its arc comes in range. Short chained arcs and short holds must still be played whole.
    [Theory]
    [InlineData(0, 20)]
    [InlineData(2, 20)]
    [InlineData(2, 30)]
    public void Autoplay_of_the_demo_level_at_a_low_frame_rate_is_still_all_pure(int difficulty, int framesPerSecond)
    {
        var result = _stage.Play(AutoplayStage.DemoLevel, difficulty, frameStep: 1.0 / framesPerSecond);

        Assert.Equal((result.Notes, 0, 0), (result.Pure, result.Far, result.Lost));
    }

    // Tiny's hardest chart: 4 taps (one in a stopped section, one after it) and two single-tick holds, one of them
    // brought to the line early by the stop. Only the taps feel the shift; the holds' ticks stay exact.
    [Theory]
    [InlineData(30, "early pure")]
    [InlineData(60, "early far")]
    [InlineData(-70, "late pure")]
    public void A_shifted_autoplay_moves_every_tap_by_the_shift(int offsetMs, string expected)
    {
        var result = _stage.Play("Tiny", 2, offsetMs);

        int taps = _stage.Chart.Taps.Count + _stage.ArcTaps;
        int ticks = result.Notes - taps;
        var counts = (result.EarlyPure, result.LatePure, result.EarlyFar, result.LateFar, result.Exact, result.Lost);
        var want = expected switch
        {
            "early pure" => (taps, 0, 0, 0, ticks, 0),
            "early far" => (0, 0, taps, 0, ticks, 0),
            _ => (0, taps, 0, 0, ticks, 0),
        };
        Assert.Equal(want, counts);
    }

    // Its 2 s of Ogg music end before the chart's last notes: the play ends with the music, the notes not reached are
    // lost, and the result is no perfect one (it was "PM" with 10 000 000 before, every note but the played ones
    // left out).
    [Fact]
    public void A_chart_longer_than_its_music_ends_with_the_music_and_loses_what_was_not_reached()
    {
        var result = _stage.Play("OggAndWav", 2);

        Assert.Equal(JudgementPoints.Count(_stage.Chart), result.Notes);
        Assert.Equal(result.Notes, result.Pure + result.Far + result.Lost);
        Assert.InRange(result.Lost, 1, result.Notes - 1);
        Assert.NotEqual(PlayEnd.AllPure, result.End);
        Assert.NotEqual(PlayEnd.NoLost, result.End);
        Assert.True(result.Score < 10_000_000L);
    }

    [Theory]
    [InlineData("Tiny", 2)]
    [InlineData(AutoplayStage.DemoLevel, 0)]
    [InlineData(AutoplayStage.DemoLevel, 2)]
    public void With_no_fingers_every_point_is_lost(string level, int difficulty)
    {
        var result = _stage.Play(level, difficulty, idle: true);

        Assert.Equal(JudgementPoints.Count(_stage.Chart), result.Notes);
        Assert.Equal((0, 0, result.Notes, 0L, 0), (result.Pure, result.Far, result.Lost, result.Score, result.MaxCombo));
        Assert.Equal(PlayEnd.TrackLost, result.End);
    }

    [Theory]
    [InlineData("Tiny", 2)]
    [InlineData(AutoplayStage.DemoLevel, 2)]
    public void The_hard_modifier_with_no_fingers_ends_in_the_track_lost_sequence(string level, int difficulty)
    {
        bool trackLost = false;
        var result = _stage.Play(level, difficulty, idle: true, modifier: 2, everyFrame: host =>
        {
            var score = CorScoreManager.Instance;
            if (score != null && score.didhard) trackLost = true;
        });

        Assert.True(trackLost);
        Assert.Equal(PlayEnd.TrackLost, result.End);
        // The play stops as soon as the gauge is empty: far fewer points than the chart's are judged.
        Assert.InRange(result.Lost, 1, result.Notes - 1);
        Assert.Equal(0L, result.Score);
    }

    // Four arctaps a second for 40 s, far more than the pool's stock of arctap objects: every one is judged, also
    // those shown on objects that a judged arctap gave back to the pool.
    [Fact]
    public void Arctaps_on_reused_pool_objects_are_judged_too()
    {
        var chart = new System.Text.StringBuilder();
        for (int t = 1000; t < 41000; t += 2000)
        {
            chart.Append(System.Globalization.CultureInfo.InvariantCulture, $"arc({t},{t + 2000},0.20,0.80,s,1.00,1.00,0,none,true)[");
            for (int s = t; s < t + 2000; s += 250) chart.Append(System.Globalization.CultureInfo.InvariantCulture, $"{(s == t ? "" : ",")}arctap({s})");
            chart.Append("];\n");
        }
        using var stage = new Corvane.Tests.ArcJudge.ArcJudgeStage();
        var result = stage.Play(chart.ToString(), 43, finger: null);

        Assert.Equal(160, result.Notes);
        Assert.Equal((160, 160, 0), (result.Pure, result.Exact, result.Lost));
    }
}
