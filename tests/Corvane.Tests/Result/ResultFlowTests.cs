/*
 * Runs the registered game scenes on one headless host, from the play screen to the result screen
 * and on to the menu or a retry. PlayToResult starts a play and runs frames until the result
 * screen has finished its start-up; the tests then compare its labels with
 * CorScoreManager.LastResult and with what the preferences keep. Scores, menu choices and game
 * time are static, so the constructor and Dispose reset them around each test.
 */
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes;
using Corvane.Tests.Frontend;

namespace Corvane.Tests.Result;

/// <summary>Whole plays of the game's screens, headless: from the play screen's end into the result screen, and out of it.</summary>
public sealed class ResultFlowTests : IDisposable
{
    private readonly TempData _folders = new(withArt: true);
    private readonly HeadlessHost _host = new();
    private bool _auto = true;

    public ResultFlowTests()
    {
        _folders.Install("Tiny");
        CorScoreManager.ResetHandOver();
        Time.FixedDeltaTime = 1f / 120f;
        GameScenes.Register(_host.World);
        // The driver reads its stored "Auto" choice when it starts; the autoplay is asked for on every frame.
        _host.BeforeFrame += _ =>
        {
            // The gameplay instance is static, so its world is compared to leave a play on another
            // host alone.
            if (CorGameplayManager.Instance is { } play && ReferenceEquals(play.World, _host.World)) play.Auto = _auto;
        };
    }

    public void Dispose()
    {
        CorScoreManager.ResetHandOver();
        CorScoreManager.LastResult = null;
        LOADMENU.RestoreInitialValues();
        Time.TimeScale = 1f;
        _folders.Dispose();
    }

    private World World => _host.World;

    private string? Scene => World.Scenes.ActiveScene;

    private loadresult PlayToResult(int modifier = 0)
    {
        PlayOptions.Apply("Tiny", 2, modifier);
        // After a retry the play scene is already running; loading it again would throw that play
        // away.
        if (Scene != CorPlayerScene.Name) World.Scenes.LoadNow(CorPlayerScene.Name);
        Assert.True(_host.RunUntil(() => Scene == ResultScene.Name && loadresult.Instance is { StartUpDone: true }, 120), $"the play did not reach the result screen (at {Scene})");
        return loadresult.Instance!;
    }

    /// <summary>
    /// The key is held for one frame and released for another, so the game gets a frame to see each
    /// state.
    /// </summary>
    private void Press(Key key)
    {
        _host.Input.Press(key);
        _host.RunFrames(1);
        _host.Input.Release(key);
        _host.RunFrames(1);
    }

    private StoredResult Kept => StoredResult.Read(World.Preferences, "Tiny", 2);

    [Fact]
    public void An_autoplay_ends_on_the_result_screen_which_keeps_it_and_Enter_goes_back_to_the_menu_with_the_play_forgotten()
    {
        var screen = PlayToResult();

        var played = CorScoreManager.LastResult!;
        Assert.Equal(PlayEnd.AllPure, played.End);
        Assert.Equal(ResultText.Score(played.Score), screen.SCORE!.Text);
        Assert.Equal(new StoredResult("Tiny", 2, "P", "PM", played.Score), Kept);
        // Nothing was stored before this play, so the best shown is 0 and the whole score counts
        // as gain.
        Assert.Equal(("0", "+" + ResultText.Amount(played.Score)), (screen.MAXSCORE!.Text, screen.SCRDIFF!.Text));
        Assert.Equal(played.Pure.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.PURES!.Text);
        Assert.False(ShutterClosed());

        Press(Key.Enter);
        // The counts are already gone here, before the menu is waited for: leaving clears them,
        // not the menu's loading.
        Assert.Equal(0, CorScoreManager.MAXPURES);
        Assert.Equal(0, HitTimings.Count);
        Assert.True(_host.RunUntil(() => Scene == MenuScene.Name, 10));
        Assert.Equal(new StoredResult("Tiny", 2, "P", "PM", played.Score), Kept);
    }

    [Fact]
    public void A_retry_plays_the_level_again_from_zero_and_its_result_screen_shows_the_kept_best()
    {
        var first = PlayToResult();
        long score = CorScoreManager.LastResult!.Score;
        first.RTRY();
        Assert.True(_host.RunUntil(() => Scene == CorPlayerScene.Name, 10));
        Assert.Equal((0, 0, 0), (CorScoreManager.MAXPURES, CorScoreManager.MAXFARS, CorScoreManager.MAXLOSTS));

        var again = PlayToResult();

        Assert.NotSame(first, again);
        Assert.Equal(score, CorScoreManager.LastResult!.Score);
        // The same score again: the best is this score, and nothing is gained.
        Assert.Equal((ResultText.Amount(score), "+0"), (again.MAXSCORE!.Text, again.SCRDIFF!.Text));
        // Had the first play's counts survived the retry, MAXPURES would be larger than this
        // play's own count.
        Assert.Equal(CorScoreManager.LastResult.Pure, CorScoreManager.MAXPURES);
    }

    [Fact]
    public void A_hard_play_whose_gauge_runs_empty_stops_and_still_reaches_the_result_screen_in_the_lost_look()
    {
        // Without autoplay nobody touches the notes, so the play scores 0 and the hard gauge of
        // modifier 2 drains to nothing.
        _auto = false;
        var screen = PlayToResult(modifier: 2);

        Assert.Equal(PlayEnd.TrackLost, CorScoreManager.LastResult!.End);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, screen.CLEARGUAGE!.FillAmount);
        Assert.Equal("0", screen.PERVAL!.Text);
        Assert.True(screen.CRACK!.ActiveSelf);
        Assert.Equal("gauge-hard", screen.CLEARGUAGE.Sprite!.Name);
        Assert.Equal(new StoredResult("Tiny", 2, "D", "LOST", 0f), Kept);
    }

    /// <summary>
    /// A missing shutter counts as closed, so the check that it is open cannot pass by finding
    /// none.
    /// </summary>
    private bool ShutterClosed() => World.FindWithTag(SwitchScene.ManagerTag)?.GetComponent<SwitchScene>()?.IsClosed ?? true;
}
