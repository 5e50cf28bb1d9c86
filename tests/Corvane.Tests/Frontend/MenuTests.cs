/*
 * Lays out level folders and stored results, opens the song select menu on a GameStage, and checks
 * what the player would see and what a start would hand to the play screen. Each test prepares its
 * data through OpenMenu, because cards and badges are built from what is on disk when the menu
 * opens. Taps, keys, wheel and drags then go through the host's input. The chosen song, folder and
 * difficulty are read from static LOADMENU fields, with difficulty 0 for past, 1 for present and 2
 * for future.
 */
using Corvane.Engine.Audio;
using Corvane.Engine.Input;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Scenes;

namespace Corvane.Tests.Frontend;

/// <summary>The song select menu on a headless host: its cards, selection, best results, previews and start.</summary>
public sealed class MenuTests : IDisposable
{
    private GameStage? _stage;

    public void Dispose() => _stage?.Dispose();

    /// <summary>The game at the menu, after <paramref name="prepare"/> laid out the data folder.</summary>
    private LOADMENU OpenMenu(Action<TempData> prepare)
    {
        // The folders and preferences are laid out through the stage's callback, ahead of the
        // Enter that leaves the title for the menu.
        _stage = new GameStage(prepare);
        _stage.Press(Key.Enter);
        Assert.True(_stage.RunUntil(() => _stage.Scene == MenuScene.Name, 5));
        return _stage.Menu();
    }

    private GameStage Stage => _stage!;

    /// <summary>
    /// Finds a card by folder, not by song name. Single throws when no card or more than one
    /// matches, so a missing card fails here and not later as a null.
    /// </summary>
    private static SONGCARD Card(LOADMENU menu, string folder) => menu.Cards.Single(c => c.FOLDNAME == folder);

    [Fact]
    public void Only_folders_with_an_info_file_become_cards_with_their_fields()
    {
        var menu = OpenMenu(f =>
        {
            MenuLevels.Install(f, "Good", "Good Song", future: "9+", present: "6", past: "?", side: "CONFLICT", composer: "Someone", charter: "Me");
            // A level's every other file, but no info file; and an info file of another name.
            string noInfo = f.Install("NoInfo");
            File.Delete(Path.Combine(noInfo, "CORVANE.txt"));
            string otherName = f.Install("OtherName");
            // The name differs in case alone, so the info file is matched exactly and
            // "corvane.txt" does not make a level.
            File.Move(Path.Combine(otherName, "CORVANE.txt"), Path.Combine(otherName, "corvane.txt"));
            Directory.CreateDirectory(Path.Combine(f.Data, "Empty"));
            File.WriteAllText(Path.Combine(f.Data, "CORVANE.txt"), "a file, not a folder");
        });

        var card = Assert.Single(menu.Cards);
        Assert.Equal(("Good", "Good Song", "Me", "Someone", "CONFLICT"), (card.FOLDNAME, card.SongName, card.CHARTER, card.composer, card.SIDE));
        Assert.Equal(("9+", "6", "?"), (card.FTR, card.PRS, card.PST));
        // The menu starts at the future difficulty, so the card shows that rating and that marker.
        // Ratings are text: "9+" and "?" have to come through unchanged.
        Assert.Equal("9+", card.DIFFICULTY!.Text);
        Assert.True(card.TOPDIFFFTR!.ActiveSelf && !card.TOPDIFFPRS!.ActiveSelf && !card.TOPDIFFPST!.ActiveSelf);
        // The scene object carries the song's name, which is what lets other tests click a card
        // with Stage.Click("Song A").
        Assert.Equal("Good Song", card.SceneObject.Name);
    }

    /// <summary>
    /// Several stored values share a badge: the grades P and F both show EX. Clear types may show
    /// under a shorter name, PM as P, FR as F and CLEAREASY as C. Empty and unknown values show the
    /// "nothing" badge.
    /// </summary>
    [Theory]
    [InlineData("", "", "nothing", "nothing")]
    [InlineData("EX", "PM", "EX", "P")]
    [InlineData("P", "FR", "EX", "F")]
    [InlineData("F", "CLEARHARD", "EX", "CLEARHARD")]
    [InlineData("AA", "CLEAR", "AA", "CLEAR")]
    [InlineData("B", "CLEAREASY", "B", "C")]
    [InlineData("D", "LOST", "D", "LOST")]
    [InlineData("Z", "WON", "nothing", "nothing")]
    public void Stored_grades_and_clear_types_show_their_badges(string grade, string clear, string gradeBadge, string clearBadge)
    {
        var menu = OpenMenu(f =>
        {
            MenuLevels.Install(f, "Lvl", "Song");
            var store = f.OpenPreferences();
            // Results are stored under the song name, not the folder "Lvl", and under difficulty
            // 2, the one the menu opens at.
            store.SetString(PreferenceKeys.Grade("Song", 2), grade);
            store.SetString(PreferenceKeys.Clear("Song", 2), clear);
            store.Save();
        });
        var card = Card(menu, "Lvl");
        // A value the menu does not know leaves the badge as the card was made: no result.
        Assert.Same(menu.Badge(gradeBadge), card.GRADE!.Sprite);
        Assert.Same(menu.Badge(clearBadge), card.CLEARTYPE!.Sprite);
    }

    [Fact]
    public void The_first_tap_selects_and_previews_the_second_starts_and_a_question_mark_rating_cannot_start()
    {
        var menu = OpenMenu(f =>
        {
            MenuLevels.Install(f, "A", "Song A", future: "?");
            MenuLevels.Install(f, "B", "Song B");
        });
        var card = Card(menu, "A");
        var shutter = Stage.World.FindComponent<SwitchScene>()!;

        Stage.Click("Song A");
        // The preview is read in the frame after the tap, as a file request hands it over.
        Stage.Host.RunFrames(1);
        Assert.Equal("Song A", LOADMENU.SLCSONG);
        Assert.True(card.IsHighlighted);
        Assert.Equal("A", LOADMENU.FOLDERNAME);
        Assert.Equal("Song A", menu.SONGNAME!.Text);
        Assert.Equal("Charter: Fixture Charter", menu.SONGCHARTER!.Text);
        Assert.True(menu.PREVIEW!.IsPlaying);
        Assert.EndsWith("base.wav", menu.PREVIEW.Clip!.Path);
        Assert.False(shutter.IsLoading);

        // The future chart is rated "?": the second tap says so and starts nothing.
        Stage.Click("Song A");
        Assert.False(shutter.IsLoading);
        Assert.Contains("cannot be played", menu.Status!.Text);

        // The present chart is rated "5", so it can be played. The card stays selected across the
        // change of difficulty, so a single tap is now enough to start.
        Stage.Press(Key.Digit2);
        Assert.Equal(1, LOADMENU.currentdiff);
        Stage.Click("Song A");
        Assert.True(shutter.IsLoading);
        Assert.Equal(SwitchScene.PlayScene, shutter.LoadingScene);
        // These fields are what the start leaves for the play screen; finaldiff is the rating text
        // "5", not the difficulty index 1.
        Assert.Equal(("Song A", "5", "Fixture Composer", "A", "LIGHT"), (LOADMENU.finalname, LOADMENU.finaldiff, LOADMENU.composer, LOADMENU.FOLDERNAME, LOADMENU.songside));
    }

    /// <summary>
    /// Zero and NaN both give the eight zeros, a fraction is cut and not rounded (9999.9 shows
    /// 9,999), and smaller scores get no leading zeros. 10,000,123 survives the float because whole
    /// numbers up to 16,777,216 are exact in one.
    /// </summary>
    [Theory]
    [InlineData(0f, "00,000,000")]
    [InlineData(10000000f, "10,000,000")]
    [InlineData(10000123f, "10,000,123")]
    [InlineData(9999.9f, "9,999")]
    [InlineData(float.NaN, "00,000,000")]
    public void The_best_score_label_groups_digits_and_shows_zero_as_eight_zeros(float stored, string shown)
    {
        // The formatter is checked alone first, so a failure there is not mistaken for a fault in
        // reading the stored score.
        Assert.Equal(shown, BestScoreText.Format(stored));
        var menu = OpenMenu(f =>
        {
            MenuLevels.Install(f, "Lvl", "Song");
            var store = f.OpenPreferences();
            store.SetFloat(PreferenceKeys.MaxScore("Song", 1), stored);
            store.SetString(PreferenceKeys.Grade("Song", 1), "AA");
            store.Save();
        });
        // The score belongs to difficulty 1, so the menu has to leave its starting difficulty, and
        // a card has to be selected, before the label can show it.
        Stage.Press(Key.Digit2);
        Stage.Press(Key.Down);
        Assert.Equal(shown, menu.SCORE!.Text);
        Assert.Same(menu.AA, menu.MAXGRADE!.Sprite);
        // Another difficulty has no score stored.
        Stage.Press(Key.Digit3);
        Assert.Equal("00,000,000", menu.SCORE.Text);
    }

    [Fact]
    public void A_level_with_base_ogg_previews_its_ogg_files_only()
    {
        string source = Corvane.Tests.Loading.LevelFixtures.Source("OggAndWav");
        Assert.Equal(["base.ogg"], LOADMENU.PreviewFiles(source).Select(Path.GetFileName));
        var menu = OpenMenu(f =>
        {
            string path = MenuLevels.Install(f, "Both", "Both");
            // The installed level already has a base.wav, as the tap test shows, so adding ogg
            // files makes a folder with both kinds.
            File.Copy(Path.Combine(source, "base.ogg"), Path.Combine(path, "base.ogg"));
            File.Copy(Path.Combine(source, "base.ogg"), Path.Combine(path, "extra.ogg"));
        });
        Stage.Press(Key.Down);
        Stage.Host.RunFrames(2);
        // Either ogg file may be the one playing, so just the extension is checked here and the
        // full list of candidates below.
        Assert.EndsWith(".ogg", menu.PREVIEW!.Clip!.Path);
        Assert.Equal(["base.ogg", "extra.ogg"], LOADMENU.PreviewFiles(Path.Combine(Stage.Folders.Data, "Both")).Select(Path.GetFileName));
    }

    [Fact]
    public void Keys_move_the_selection_choose_the_difficulty_and_the_search_narrows_the_list()
    {
        var menu = OpenMenu(f =>
        {
            // Each level differs in one searchable field, so every search below can match through
            // just that field: "GAM" by name, "composer one" by composer, "maker q" by charter.
            MenuLevels.Install(f, "L1", "Alpha", composer: "Composer One");
            MenuLevels.Install(f, "L2", "Beta", charter: "Maker Q");
            MenuLevels.Install(f, "L3", "Gamma");
        });
        var listed = menu.List.Listed;
        Stage.Press(Key.Down);
        Stage.Press(Key.Down);
        Assert.Same(listed[1], menu.SelectedCard);
        Stage.Press(Key.Up);
        Assert.Same(listed[0], menu.SelectedCard);
        // From 2, two presses reach 0 and the third must stay there, neither wrapping round nor
        // going below zero.
        Stage.Press(Key.Left);
        Stage.Press(Key.Left);
        Stage.Press(Key.Left);
        Assert.Equal(0, LOADMENU.currentdiff);
        Assert.True(menu.PSTSLC!.ActiveSelf && !menu.FTRSLC!.ActiveSelf);
        Stage.Press(Key.Right);
        Assert.Equal(1, LOADMENU.currentdiff);
        Stage.Press(Key.Digit3);
        Assert.Equal(2, LOADMENU.currentdiff);

        // Tab gives the search the keyboard; typing narrows by name, composer or charter, in any case.
        Stage.Press(Key.Tab);
        foreach (var (typed, expected) in new[] { ("GAM", new[] { "Gamma" }), ("", new[] { "Alpha", "Beta", "Gamma" }), ("composer one", new[] { "Alpha" }), ("maker q", new[] { "Beta" }) })
        {
            menu.Search!.Text = typed;
            Stage.Host.RunFrames(1);
            // Sorted before comparing, since the search is about which songs remain and not about
            // their order.
            Assert.Equal(expected, menu.List.Listed.Select(c => c.SongName).Order(StringComparer.Ordinal));
            // Three cards fit in the view together, so here a card is active exactly when the
            // search lists it; with a longer list, scrolling would hide some as well.
            Assert.All(menu.Cards, c => Assert.Equal(expected.Contains(c.SongName), c.SceneObject.ActiveSelf));
        }
        // Enter ends the search's edit and starts nothing; the next Enter is the menu's.
        Stage.Press(Key.Enter);
        Assert.False(Stage.World.FindComponent<SwitchScene>()!.IsLoading);
    }

    [Fact]
    public void With_many_levels_only_the_cards_in_view_are_active_and_the_selection_scrolls_into_view()
    {
        var menu = OpenMenu(f =>
        {
            for (int i = 0; i < 40; i++) MenuLevels.Install(f, $"Level{i:00}", $"Song {i:00}");
        });
        int active = menu.Cards.Count(c => c.SceneObject.ActiveSelf);
        Assert.InRange(active, 5, 9);
        // The first Down selects index 0, so twenty presses end at index 19, well past the cards
        // that were in view at the start.
        for (int i = 0; i < 20; i++) Stage.Press(Key.Down);
        var selected = menu.SelectedCard!;
        Assert.Equal(19, selected.ListIndex);
        Assert.True(selected.SceneObject.ActiveSelf);
        Assert.False(menu.List.Listed[0].SceneObject.ActiveSelf);
        // Covers come only for what was shown, and no more than the menu keeps.
        Assert.True(Stage.RunUntilDone(() => menu.CoversLoading == 0));
        // The lower bound is the number of cards first in view, as each needs a cover; the upper
        // bound is the menu's limit, which keeps memory from growing with the number of levels.
        Assert.InRange(menu.CoversHeld, active, LOADMENU.MaxCovers);
        Assert.NotNull(selected.BASE!.Sprite);
    }

    [Fact]
    public void The_wheel_and_a_drag_scroll_the_list_and_a_drag_selects_nothing()
    {
        var menu = OpenMenu(f =>
        {
            for (int i = 0; i < 20; i++) MenuLevels.Install(f, $"Level{i:00}", $"Song {i:00}");
        });
        var input = Stage.Host.Input;
        // The point is chosen in canvas units, but the mouse works in screen pixels, so it is
        // converted, as are the drag steps below.
        var over = Stage.World.Ui.CanvasToScreen(new System.Numerics.Vector2(500f, 600f));
        input.MousePresent = true;
        input.MousePosition = over;
        input.Wheel = -3f;
        Stage.Host.RunFrames(2);
        // Three wheel notches move the list by three cards, which takes the first card out of
        // view.
        Assert.Equal(3 * Corvane.Scenes.Menu.CardTemplate.Pitch, menu.List.Offset, 1);
        Assert.False(menu.List.Listed[0].SceneObject.ActiveSelf);

        // Press on a card and drag it down by two cards: the list follows and no card is chosen.
        input.MouseHeld[0] = input.MousePressed[0] = true;
        Stage.Host.RunFrames(1);
        for (int step = 1; step <= 10; step++)
        {
            // Ten steps of 28 canvas units make 280, the height of two cards. The list goes back
            // from an offset of three cards to one, so the second card is in view again.
            input.MousePosition = over - new System.Numerics.Vector2(0f, step * 28f * Stage.World.Ui.CanvasScale);
            Stage.Host.RunFrames(1);
        }
        input.MouseHeld[0] = false;
        input.MouseReleased[0] = true;
        Stage.Host.RunFrames(1);
        Assert.Equal(1 * Corvane.Scenes.Menu.CardTemplate.Pitch, menu.List.Offset, 1);
        // The button was pressed and released over the list, so without telling a drag from a tap
        // this would have selected a card.
        Assert.Null(menu.SelectedCard);
        Assert.True(menu.List.Listed[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Upgrading_from_1_0_5_sets_the_best_score_of_every_P_grade_to_ten_million_and_the_audio_offset_to_zero()
    {
        var menu = OpenMenu(f =>
        {
            MenuLevels.Install(f, "Lvl", "Song Name");
            var store = f.OpenPreferences();
            store.SetString(PreferenceKeys.Version, "1.0.5");
            store.SetFloat(PreferenceKeys.AudioOffset, 0.3f);
            // The P grade has no score stored and must gain the full ten million, while the EX
            // grade keeps its 9,900,000. The pair shows that the upgrade goes by grade and does
            // not touch other results.
            store.SetString(PreferenceKeys.Grade("Song Name", 0), "P");
            store.SetString(PreferenceKeys.Grade("Song Name", 1), "EX");
            store.SetFloat(PreferenceKeys.MaxScore("Song Name", 1), 9900000f);
            store.Save();
        });
        var store = Stage.World.Preferences;
        Assert.Equal(10000000f, store.GetFloat(PreferenceKeys.MaxScore("Song Name", 0)));
        Assert.Equal(9900000f, store.GetFloat(PreferenceKeys.MaxScore("Song Name", 1)));
        Assert.Equal(0f, LOADMENU.AOFFSET);
        Assert.False(menu.specialcase);
    }
}
