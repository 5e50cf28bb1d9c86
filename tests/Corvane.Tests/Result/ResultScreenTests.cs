/*
 * Tests the result screen without running a play. Each test sets the static hand-over values
 * through ResultStage.Ended, and where needed stored preferences and LOADMENU fields, then calls
 * Show, which loads the scene and runs frames until its start-up is done. The assertions read the
 * screen's parts and what the start-up wrote back to the preferences. The values must be set
 * before Show, because the start-up is what turns them into labels, pictures and kept bests. A
 * second load replaces the screen, so tests that load twice read it again from the stage.
 */
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Tests.Player;

namespace Corvane.Tests.Result;

/// <summary>The result screen's start-up after a play: what it keeps, what it shows, and the partner's fate.</summary>
public sealed class ResultScreenTests : IDisposable
{
    private readonly ResultStage _stage = new();

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// An empty grade or clear type, or a null best, writes no key at all, which stands for a level
    /// never played before.
    /// </summary>
    private void Keep(string grade, string clear, float? best = null)
    {
        if (grade.Length > 0) _stage.Store.SetString(PreferenceKeys.Grade(ResultStage.Song, ResultStage.Difficulty), grade);
        if (clear.Length > 0) _stage.Store.SetString(PreferenceKeys.Clear(ResultStage.Song, ResultStage.Difficulty), clear);
        if (best is float b) _stage.Store.SetFloat(PreferenceKeys.MaxScore(ResultStage.Song, ResultStage.Difficulty), b);
    }

    /// <summary>
    /// Stored fills in the stage's song and difficulty, so the key function is passed without being
    /// called.
    /// </summary>
    private string StoredGrade => _stage.Stored(PreferenceKeys.Grade);

    private string StoredClear => _stage.Stored(PreferenceKeys.Clear);

    /// <summary>
    /// The rows sit on the edges of the rules. A score of 9,800,000 is EX and one point less is AA,
    /// but an all-pure play shows P and a no-lost play F whatever the score: 9,100,000 gives F. F
    /// replaces a kept EX, while P is not replaced by F. Clear types rank LOST, CLEAREASY, CLEAR,
    /// CLEARHARD, FR, PM as far as the rows compare them. Modifier 1 clears as CLEAREASY, 2 as
    /// CLEARHARD, and 0 and 3 as CLEAR.
    /// </summary>
    public static TheoryData<string, string, PlayEnd, double, float, int, string, string, string, bool> Plays() => new()
    {
        // stored grade, stored clear, end, score, gauge, modifier → shown grade, kept grade, kept clear, lost look
        { "", "", PlayEnd.TrackComplete, 9_800_000, 0.9f, 0, "EX", "EX", "CLEAR", false },
        { "", "", PlayEnd.TrackComplete, 9_799_999, 0.9f, 0, "AA", "AA", "CLEAR", false },
        { "EX", "CLEAR", PlayEnd.TrackComplete, 9_600_000, 0.9f, 0, "AA", "EX", "CLEAR", false },
        { "AA", "CLEAR", PlayEnd.TrackComplete, 9_850_000, 0.9f, 0, "EX", "EX", "CLEAR", false },
        { "P", "PM", PlayEnd.TrackComplete, 9_900_000, 0.9f, 0, "EX", "P", "PM", false },
        { "P", "PM", PlayEnd.NoLost, 9_100_000, 1f, 0, "F", "P", "PM", false },
        { "EX", "CLEAREASY", PlayEnd.NoLost, 9_100_000, 1f, 0, "F", "F", "FR", false },
        { "F", "FR", PlayEnd.AllPure, 10_000_006, 1f, 0, "P", "P", "PM", false },
        { "B", "CLEARHARD", PlayEnd.TrackComplete, 8_950_000, 0.75f, 0, "B", "B", "CLEARHARD", false },
        { "A", "CLEAR", PlayEnd.TrackComplete, 9_300_000, 0.8f, 1, "A", "A", "CLEAR", false },
        { "", "CLEAREASY", PlayEnd.TrackComplete, 9_300_000, 0.8f, 3, "A", "A", "CLEAR", false },
        { "", "", PlayEnd.TrackComplete, 9_300_000, 0.8f, 1, "A", "A", "CLEAREASY", false },
        { "A", "CLEAR", PlayEnd.TrackLost, 5_000_000, 0.3f, 0, "D", "A", "CLEAR", true },
        { "", "", PlayEnd.TrackLost, 8_600_000, 0.69f, 4, "C", "C", "LOST", true },
        { "", "CLEAR", PlayEnd.TrackComplete, 9_000_000, 0.1f, 2, "B", "B", "CLEARHARD", false },
        { "", "", PlayEnd.TrackLost, 3_000_000, 0f, 2, "D", "D", "LOST", true },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void A_play_shows_its_grade_and_keeps_a_grade_and_clear_type_only_when_they_are_better(
        string storedGrade, string storedClear, PlayEnd end, double score, float fill, int modifier,
        string shown, string keptGrade, string keptClear, bool lostLook)
    {
        Keep(storedGrade, storedClear);
        // TrackLost and TrackComplete set the same hand-over values, since Ended passes the end on
        // only as the all-pure and no-lost flags. The screen therefore has to find a lost play
        // from gauge and modifier: 0.69 with modifier 4 is lost, while 0.1 with the hard modifier
        // 2 is a clear.
        ResultStage.Ended(score, fill, end, modifier);

        var screen = _stage.Show();

        Assert.Equal(shown, screen.Grade);
        // Grade and clear type are stored under separate keys. The row with no grade and CLEAREASY
        // ends with A and CLEAR.
        Assert.Equal((keptGrade, keptClear), (StoredGrade, StoredClear));
        Assert.Equal(!lostLook, screen.Cleared);
        Assert.Equal(lostLook, screen.CRACK!.ActiveSelf);
        Assert.Equal(lostLook, screen.LOBJ!.ActiveSelf);
        Assert.Equal(!lostLook, screen.CLEARGRADE!.SceneObject.ActiveSelf);
        Assert.Equal(!lostLook, screen.CLEARTEXT!.SceneObject.ActiveSelf);
        // The lost look has a grade image of its own, so the sprite is read from whichever of the
        // two is visible.
        var gradeSprite = lostLook ? screen.lostgrade!.Sprite : screen.CLEARGRADE.Sprite;
        Assert.Equal("grade-" + shown, gradeSprite!.Name);
        // The "or" belongs to the pattern, so this reads as not lost and either of the two ends.
        // The picture of a plain clear is not checked.
        if (!lostLook && end is PlayEnd.AllPure or PlayEnd.NoLost)
            Assert.Equal(end == PlayEnd.AllPure ? "clear-all-pure" : "clear-no-lost", screen.CLEARTEXT.Sprite!.Name);
        Assert.Equal(lostLook ? screen.CRASHED : screen.CLEARED, screen.ASOURCE!.Clip);
        Assert.True(screen.ASOURCE.Loop);
        // A hard clear keeps the gauge's own colour; the others show whether they reached the clear line.
        var colour = lostLook ? screen.below70 : modifier == 2 ? screen.CLEARGUAGE!.Color : screen.above70;
        Assert.Equal(colour, screen.CLEARGUAGE!.Color);
    }

    /// <summary>
    /// The best is stored as a float. Between 8,388,608 and 16,777,216 floats are whole numbers, so
    /// 9,876,543.4 is kept as 9,876,543, while 7,221,314.5 lies below that range and keeps its
    /// half. The best label shows the best from before this play: with 9,000,000 stored, a score of
    /// 9,876,543 reads "9,000,000" and "+876,543". A score of 0 is padded to "00,000,000" in the
    /// score label only.
    /// </summary>
    public static TheoryData<float?, double, float, string, string, string> BestScores() => new()
    {
        // stored best, score → kept best, best label, difference label
        { null, 9_876_543.4, 9_876_543f, "0", "+9,876,543", "9,876,543" },
        { 9_000_000f, 9_876_543, 9_876_543f, "9,000,000", "+876,543", "9,876,543" },
        { 9_900_000f, 9_876_543, 9_900_000f, "9,900,000", "-23,457", "9,876,543" },
        { 10_000_371f, 10_000_371, 10_000_371f, "10,000,371", "+0", "10,000,371" },
        { null, 0, 0f, "0", "+0", "00,000,000" },
        // Half a point, from a FAR: shown as the play screen showed it, halves to the even neighbour.
        { null, 7_221_314.5, 7_221_314.5f, "0", "+7,221,314", "7,221,314" },
    };

    [Theory]
    [MemberData(nameof(BestScores))]
    public void The_best_score_is_kept_when_beaten_and_the_labels_show_it_and_the_difference(float? best, double score, float kept,
        string bestLabel, string difference, string scoreLabel)
    {
        Keep("", "", best);
        ResultStage.Ended(score, 0.8f);

        var screen = _stage.Show();

        Assert.Equal(kept, _stage.Store.GetFloat(PreferenceKeys.MaxScore(ResultStage.Song, ResultStage.Difficulty)));
        Assert.Equal((scoreLabel, bestLabel, difference), (screen.SCORE!.Text, screen.MAXSCORE!.Text, screen.SCRDIFF!.Text));
        // Unlike the label, Kept holds the best after this play has been counted.
        Assert.Equal(kept, screen.Kept!.MaxScore);
    }

    [Fact]
    public void The_labels_show_the_play_and_the_early_late_details_appear_when_asked_for()
    {
        _stage.Store.SetString(PreferenceKeys.UserName, "Ilse");
        LOADMENU.composer = "Someone";
        CorScoreManager.resultdiff = "Future 9";
        ResultStage.Ended(9_123_456, 0.64f, PlayEnd.TrackLost, pures: 120, fars: 5, losts: 9);
        // Ended does not set these counters, so they are given here, before Show reads them.
        CorScoreManager.PPURES = 100;
        (CorScoreManager.LFARS, CorScoreManager.LPURES, CorScoreManager.EFARS, CorScoreManager.EPURES) = (3, 10, 2, 7);
        CorScoreManager.MAXRECALL = 88;

        var screen = _stage.Show();

        Assert.Equal(["Ilse", "Song", "Someone", "9,123,456", "Future 9"], new[] { screen.PLRNAME!.Text, screen.SONG!.Text, screen.Cmposer!.Text, screen.SCORE!.Text, screen.DIFF!.Text });
        Assert.Equal(["120", "+100", "5", "9", "88", "64"], new[] { screen.PURES!.Text, screen.PPURES!.Text, screen.FARS!.Text, screen.LOSTS!.Text, screen.MAXRECALL!.Text, screen.PERVAL!.Text });
        // Late comes first, then early, each as FARs with the PUREs in brackets. The 3 late and 2
        // early FARs add up to the 5 shown above.
        Assert.Equal("L3(P10) E2(P7)", screen.EarlyLateInfo!.Text);
        // The percentage label rises with the gauge, at 0.64 to 64% of PercentRise; the comparison
        // is to three decimals because the position is a computed float.
        Assert.Equal(0.64f * loadresult.PercentRise, screen.PERVAL.Rect.AnchoredPosition.Y, 3);
        Assert.Equal(0.64f, screen.CLEARGUAGE!.FillAmount);
        Assert.False(screen.PEOLOBJ!.ActiveSelf);

        screen.enableEORLinfo();
        Assert.True(screen.PEOLOBJ.ActiveSelf);
        Assert.Equal(loadresult.EarlyLateAnimation, screen.EORLANIM!.CurrentName);
    }

    [Fact]
    public void A_play_with_no_far_and_no_early_or_late_pure_reads_L0_P0_E0_P0_and_the_player_without_a_name_stays_the_scene_s()
    {
        ResultStage.Ended(10_000_006, 1f, PlayEnd.AllPure, pures: 6);
        var screen = _stage.Show();
        Assert.Equal("L0(P0) E0(P0)", screen.EarlyLateInfo!.Text);
        // No user name is stored in this test, so the text the scene was built with stays.
        Assert.Equal("Guest", screen.PLRNAME!.Text);
    }

    /// <summary>
    /// Only modifiers 1 and 2 have a gauge picture of their own, and only 2 changes the overlay; 3
    /// and 4 look like a normal play.
    /// </summary>
    [Theory]
    [InlineData(0, "gauge-normal", "gauge-overlay")]
    [InlineData(1, "gauge-easy", "gauge-overlay")]
    [InlineData(2, "gauge-hard", "gauge-overlay-hard")]
    [InlineData(3, "gauge-normal", "gauge-overlay")]
    [InlineData(4, "gauge-normal", "gauge-overlay")]
    public void The_gauge_takes_the_picture_of_the_play_modifier(int modifier, string gauge, string overlay)
    {
        ResultStage.Ended(9_000_000, 0.8f, modifier: modifier);
        var screen = _stage.Show();
        Assert.Equal((gauge, overlay), (screen.CLEARGUAGE!.Sprite!.Name, screen.GOVERLAY!.Sprite!.Name));
    }

    [Fact]
    public void The_cover_comes_from_the_level_folder_and_a_level_without_one_keeps_the_scene_s()
    {
        _stage.Folders.Install("Lvl", ResultStage.Song);
        LOADMENU.FOLDERNAME = "Lvl";
        ResultStage.Ended(9_000_000, 0.8f);
        Assert.Equal("cover", _stage.Show().SNGBG!.Sprite!.Name);

        // The folder name stays set and only the picture goes, so the second load has to fall back
        // to the scene's own cover.
        File.Delete(Path.Combine(_stage.Folders.Data, "Lvl", loadresult.CoverFileName));
        _stage.World.Scenes.LoadNow(Corvane.Scenes.ResultScene.Name);
        Assert.True(_stage.Host.RunUntil(() => _stage.Screen.StartUpDone, 10));
        Assert.Equal("cover-default", _stage.Screen.SNGBG!.Sprite!.Name);
    }

    /// <summary>
    /// Both conditions have an edge here. One point below EX does not revive with enough notes, and
    /// an all-pure play with 205 notes falls one short.
    /// </summary>
    public static TheoryData<PlayEnd, double, int, bool> Revivals() => new()
    {
        // end, score, judged notes → revived
        { PlayEnd.AllPure, 10_000_206, 206, true },
        { PlayEnd.NoLost, 9_500_000, 206, true },
        { PlayEnd.TrackComplete, 9_800_000, 206, true },
        { PlayEnd.TrackComplete, 9_799_999, 206, false },
        { PlayEnd.AllPure, 10_000_205, 205, false },
    };

    [Theory]
    [MemberData(nameof(Revivals))]
    public void A_lost_partner_is_revived_by_an_all_pure_no_lost_or_EX_play_of_at_least_206_judged_notes(PlayEnd end, double score, int notes, bool revived)
    {
        TestPng.Write(Path.Combine(_stage.Folders.Data, PartnerPicture.FileName), 540, 720);
        // The partner's state lives in the preferences and in a static field. Both start as dead,
        // and both must change together, since the assertions check each.
        _stage.Store.SetBool(PreferenceKeys.DeadPartner, true);
        LOADMENU.HASPARTNER = true;
        // With 206 notes this gives 200 PUREs, 3 FARs and 3 LOSTs, so a count of PUREs alone would
        // miss the limit.
        LOADMENU.DEADPARTNER = true;
        // The judged notes are every PURE, FAR and LOST together.
        ResultStage.Ended(score, 0.9f, end, pures: notes - 6, fars: 3, losts: 3);

        var screen = _stage.Show();

        Assert.Equal(!revived, _stage.Store.GetBool(PreferenceKeys.DeadPartner));
        Assert.Equal(!revived, LOADMENU.DEADPARTNER);
        Assert.Equal(revived, screen.PARTNER!.ActiveSelf);
        Assert.Equal(!revived, screen.PARTNER_LOST!.ActiveSelf);
        Assert.Equal("partner", screen.partner!.Sprite!.Name);
        // The three copies must share the very sprite object of the main picture, not merely one
        // of the same name.
        Assert.All(new[] { screen.partnerGL1!, screen.partnerGL2!, screen.partnerGL3! }, copy => Assert.Same(screen.partner.Sprite, copy.Sprite));
    }

    [Fact]
    public void A_failed_play_loses_the_partner_and_shows_its_lost_picture_and_without_a_partner_nothing_is_kept_of_it()
    {
        TestPng.Write(Path.Combine(_stage.Folders.Data, PartnerPicture.FileName), 540, 720);
        LOADMENU.HASPARTNER = true;
        // The 400 judged notes are well above the 206 a revival needs, yet a lost play still costs
        // the partner.
        ResultStage.Ended(6_000_000, 0.5f, PlayEnd.TrackLost, pures: 300, losts: 100);

        var screen = _stage.Show();

        Assert.True(_stage.Store.GetBool(PreferenceKeys.DeadPartner));
        Assert.False(screen.PARTNER!.ActiveSelf);
        Assert.True(screen.PARTNER_LOST!.ActiveSelf);
        Assert.Equal("partner", screen.partnerGL3!.Sprite!.Name);

        // The key written by the first load is removed, so that finding it after the second load
        // would prove a new write. The hand-over still describes the same lost play; only
        // HASPARTNER has changed.
        _stage.Store.DeleteKey(PreferenceKeys.DeadPartner);
        LOADMENU.HASPARTNER = false;
        _stage.World.Scenes.LoadNow(Corvane.Scenes.ResultScene.Name);
        Assert.True(_stage.Host.RunUntil(() => _stage.Screen.StartUpDone, 10));
        Assert.False(_stage.Store.HasKey(PreferenceKeys.DeadPartner));
        Assert.False(_stage.Screen.PARTNER_LOST!.ActiveSelf);
        // The picture file is still in the data folder, so it is the missing partner that keeps
        // the scene's picture.
        Assert.Equal("partner-default", _stage.Screen.partner!.Sprite!.Name);
    }

    // The stored state decides the picture even when the file has gone since the menu looked.
    [Fact]
    public void A_partner_whose_picture_is_missing_still_shows_its_state_with_the_scene_s_picture()
    {
        _stage.Store.SetBool(PreferenceKeys.DeadPartner, true);
        LOADMENU.HASPARTNER = true;
        // A completed play that is neither EX, all pure nor no lost changes nothing, so the stored
        // dead state must still show.
        ResultStage.Ended(9_000_000, 0.9f);

        var screen = _stage.Show();

        Assert.False(screen.PARTNER!.ActiveSelf);
        Assert.True(screen.PARTNER_LOST!.ActiveSelf);
        Assert.Equal("partner-default", screen.partnerGL1!.Sprite!.Name);
    }

    [Theory]
    [InlineData("TOMENU", "Menu")]
    [InlineData("RTRY", "CorPlayer")]
    public void Both_exits_forget_the_play_and_close_the_shutter_toward_their_screen(string exit, string next)
    {
        ResultStage.Ended(9_000_000, 0.8f, pures: 50, fars: 2, losts: 1);
        CorScoreManager.resultdiff = "Future 9";
        CorScoreManager.FULLREC = true;
        HitTimings.Add(-12f);
        var screen = _stage.Show();
        // The start-up leaves the counts alone, so the zeros below can only come from the exit.
        Assert.Equal(50, CorScoreManager.MAXPURES);

        if (exit == "TOMENU") screen.TOMENU();
        else screen.RTRY();

        // Checked before another frame runs: the exit method itself clears the play and closes the
        // shutter, and the next screen loads later.
        Assert.Equal((0, 0, 0, 0, 0f, "", false), (CorScoreManager.MAXPURES, CorScoreManager.MAXFARS, CorScoreManager.MAXLOSTS, HitTimings.Count,
            CorScoreManager.clearrate, CorScoreManager.resultdiff, CorScoreManager.FULLREC));
        Assert.True(_stage.Parts.Shutter.IsClosed);
        Assert.True(_stage.Host.RunUntil(() => _stage.Loaded.Count > 0, 10));
        // The stage registers the menu and play scenes as recorders that only note their names, so
        // this also proves that exactly one screen was loaded.
        Assert.Equal([next], _stage.Loaded);
    }

    [Fact]
    public void The_screen_restores_game_time_a_track_lost_stopped_and_plays_the_grade_sound_only_for_a_gauge_past_the_clear_line()
    {
        // Stopped by hand, as Ended leaves the time scale alone.
        Engine.Time.TimeScale = 0f;
        ResultStage.Ended(9_000_000, 0.1f, PlayEnd.TrackComplete, modifier: 2);
        var screen = _stage.Show();
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(screen.Cleared);
        // The silent case has to come first. Both loads share one host, and a sound recorded by an
        // earlier load could still be in its list.
        Assert.DoesNotContain(_stage.Host.Audio.RecentOneShots, s => s.Clip == screen.Gradsound);

        // A gauge of exactly 0.7 already counts as reaching the line. The hard play above was
        // cleared at 0.1 and stayed silent, so the sound follows the gauge and not the clear.
        ResultStage.Ended(9_000_000, 0.7f);
        _stage.World.Scenes.LoadNow(Corvane.Scenes.ResultScene.Name);
        Assert.True(_stage.Host.RunUntil(() => _stage.Screen.StartUpDone, 10));
        Assert.Contains(_stage.Host.Audio.RecentOneShots, s => s.Clip == _stage.Screen.Gradsound);
    }
}
