using Corvane.Judge;
using Corvane.Tests.Autoplay;

namespace Corvane.Tests.Replays;

/// <summary>
/// Plays recorded as replays and played again headless: the same touches through the real touch path give the same
/// result count for count, and other offsets judge them anew.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    private readonly AutoplayStage _stage = new();

    public ReplayTests() => ReplayRecorder.SavePath = Path.Combine(_stage.DataFolder, "play" + ReplayFile.Extension);

    public void Dispose()
    {
        ReplayRecorder.SavePath = null;
        _stage.Dispose();
    }

    private Replay Recorded() => ReplayFile.Read(ReplayRecorder.SavePath!);

    private static ResultSummary Replayed(Replay replay, float? judgeOffsetMs = null, float? audioOffsetMs = null, bool force = false)
    {
        var result = ReplayRun.Play(replay, judgeOffsetMs, audioOffsetMs, force, out string? problem);
        Assert.True(result != null, problem);
        return result!;
    }

    /// <summary>Frames of 5 to 15 ms in a fixed irregular order, as a window's vary.</summary>
    private static Func<double> Jitter()
    {
        int i = 0;
        double[] lengths = [0.0083, 0.0121, 0.0069, 0.0150, 0.0050, 0.0097, 0.0133];
        return () => lengths[i++ % lengths.Length];
    }

    public static TheoryData<string, int, int, bool> Plays() => new()
    {
        { "Tiny", 2, 0, false },
        { "Tiny", 1, 30, true },
        { AutoplayStage.DemoLevel, 2, 0, true },
        { AutoplayStage.DemoLevel, 0, -70, false },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_replay_played_again_gives_the_recorded_result_count_for_count(string level, int difficulty, int offsetMs, bool jittered)
    {
        var played = _stage.Play(level, difficulty, offsetMs, frameLength: jittered ? Jitter() : null);
        var replay = Recorded();
        Assert.Equal(played.FormatResultLine(), replay.Header.Result);
        Assert.True(replay.Frames.Count > 100);

        var again = Replayed(replay);
        Assert.Equal(played, again);
    }

    // The autoplay 60 ms early: every tap and arctap an early FAR. The same touches judged with the judgement offset
    // at +60, or with the music heard 60 ms later, are all exact PURE, and so are they at the offset the play suggests.
    [Theory]
    [InlineData(60f, null)]
    [InlineData(null, 60f)]
    [InlineData(float.NaN, null)]
    public void An_early_play_rejudged_under_the_right_offset_is_all_exact_pure(float? judge, float? audio)
    {
        var played = _stage.Play("Tiny", 2, offsetMs: 60);
        Assert.True(played.EarlyFar > 0);
        // The autoplay presses in the first frame that has reached its time: up to a frame later than 60 ms early.
        Assert.InRange(HitTimings.SuggestedJudgeOffset(), 60 - 9, 60);
        if (judge is float j && float.IsNaN(j)) judge = HitTimings.SuggestedJudgeOffset();
        var again = Replayed(Recorded(), judge, audio);
        Assert.Equal((again.Notes, again.Notes, 0, 0), (again.Pure, again.Exact, again.Far, again.Lost));
    }

    // Paused, the play screen is the editor, and what follows is no longer one play of one chart.
    [Fact]
    public void A_paused_play_writes_no_replay()
    {
        int pausedAt = -1;
        bool sawPause = false;
        _stage.Play(AutoplayStage.DemoLevel, 0, everyFrame: host =>
        {
            var gameplay = Corvane.Gameplay.CorGameplayManager.Instance;
            var driver = Corvane.Gameplay.CorvaneComposeManager.Instance;
            if (gameplay == null || driver == null) return;
            if (pausedAt < 0 && gameplay.IsPlaying && gameplay.Timing > 5000)
            {
                pausedAt = (int)host.FramesRun;
                driver.OnPauseClicked();
            }
            else if (pausedAt >= 0 && host.FramesRun == pausedAt + 30) driver.OnPauseClicked();
            sawPause |= pausedAt >= 0 && Corvane.Engine.Time.TimeScale == 0f && gameplay.IsLoaded;
        });
        Assert.True(sawPause);
        Assert.False(File.Exists(ReplayRecorder.SavePath));
    }

    [Fact]
    public void A_replay_of_a_changed_chart_is_refused_unless_forced()
    {
        _stage.Play("Tiny", 2);
        var replay = Recorded();
        string chart = Path.Combine(_stage.DataFolder, "Tiny", "2.aff");
        File.AppendAllText(chart, "\n");

        Assert.Null(ReplayRun.Play(replay, null, null, force: false, out string? problem));
        Assert.Equal("the chart changed since this replay was recorded (--force plays it anyway)", problem);
        Assert.Equal(replay.Header.Result, Replayed(replay, force: true).FormatResultLine());
    }
}
