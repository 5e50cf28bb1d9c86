/*
 * Opens the menu on a GameStage with a temporary data folder and works its panels through clicks,
 * key presses, typed text and dropped files, or by calling a panel directly. Most tests go through
 * OpenMenu, which can seed preferences and files before the menu reads them. Results are then
 * compared in up to three places that must agree: the control on screen, the static LOADMENU
 * fields and the preferences store. The gallery picker's static hooks are put back after each
 * test, because they outlive the stage.
 */
using Corvane.Engine;
using Corvane.Engine.Input;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Frontend;
using Corvane.Judge;
using Corvane.Scenes;

namespace Corvane.Tests.Frontend;

/// <summary>The menu's settings, more-settings and partner panels, on a headless host.</summary>
public sealed class MenuSettingsTests : IDisposable
{
    private GameStage? _stage;
    /// <summary>
    /// Both picker hooks are static, so their values are taken when the test object is made, before
    /// a test can replace them. xUnit makes a new object for each test case, and Dispose puts the
    /// values back; without that a replaced chooser would leak into later tests.
    /// </summary>
    private readonly Func<CancellationToken, GalleryAnswer> _picker = GalleryPicker.Handler;
    private readonly Func<IReadOnlyList<string>> _folders = GalleryPicker.PictureFolders;

    public void Dispose()
    {
        GalleryPicker.Handler = _picker;
        GalleryPicker.PictureFolders = _folders;
        _stage?.Dispose();
    }

    /// <summary>
    /// Usable once a test has set _stage, by OpenMenu or by hand. The "!" only quiets the compiler,
    /// so an earlier use fails with a null reference.
    /// </summary>
    private GameStage Stage => _stage!;

    /// <summary>
    /// Returns the menu after laying out one level, then the caller's files, then the caller's
    /// preferences. Enter leaves the title, and the wait fails the test if the menu scene does not
    /// come up.
    /// </summary>
    private LOADMENU OpenMenu(Action<PreferencesStore>? store = null, Action<TempData>? prepare = null)
    {
        _stage = new GameStage(f =>
        {
            MenuLevels.Install(f, "Lvl", "Song");
            prepare?.Invoke(f);
            if (store == null) return;
            var preferences = f.OpenPreferences();
            store(preferences);
            // The seeded values go through the stored preferences, so they have to be saved here
            // for the game to find them when it starts.
            preferences.Save();
        });
        _stage.Press(Key.Enter);
        Assert.True(_stage.RunUntil(() => _stage.Scene == MenuScene.Name, 5));
        return _stage.Menu();
    }

    /// <summary>
    /// Writes a blank PNG of the given size and returns its path. The buffer holds four bytes per
    /// pixel, 540 x 720 x 4 = 1,555,200 for a partner picture; the tests depend on its dimensions,
    /// not its content.
    /// </summary>
    private static string Picture(string folder, string name, int width, int height)
    {
        string path = Path.Combine(folder, name);
        ImageFiles.WritePng(path, new DecodedImage(width, height, new byte[width * height * 4]));
        return path;
    }

    [Fact]
    public void The_note_speed_stops_at_6_0_raised_and_at_1_0_lowered_and_is_stored()
    {
        var menu = OpenMenu();
        var panel = menu.Settings!;
        Stage.Click("SettingsButton");
        Assert.Equal("1.0", panel.SpeedLabel!.Text);
        // A step is 0.1, so 50 of the 60 calls go from 1.0 to 6.0 and the last ten push against
        // the limit. Later, 49 calls go from 5.9 down to 1.0 and eleven push against the lower
        // one.
        for (int i = 0; i < 60; i++) panel.SpeedUp();
        Assert.Equal(("6.0", 6.0f), (panel.SpeedLabel.Text, LOADMENU.SCROLLSPEED));
        Assert.Equal(LOADMENU.SCROLLSPEED, Stage.World.Preferences.GetFloat(PreferenceKeys.ScrollSpeed));
        Stage.Click("SpeedDown");
        Assert.Equal("5.9", panel.SpeedLabel.Text);
        for (int i = 0; i < 60; i++) panel.SpeedDown();
        Assert.Equal(("1.0", 1.0f), (panel.SpeedLabel.Text, LOADMENU.SCROLLSPEED));
    }

    /// <summary>
    /// The choice sets the scale and the screen sets the shape: choice 4 gives 448 x 252 on a 16:9
    /// screen but 480 x 240 on a 2:1 one, and choice 2 gives 640 x 480 on a 4:3 one.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1, 1280, 720)]
    [InlineData(1920, 1080, 4, 448, 252)]
    [InlineData(2160, 1080, 4, 480, 240)]
    [InlineData(1440, 1080, 2, 640, 480)]
    public void A_window_size_choice_sizes_the_window_for_its_aspect_and_is_stored(int width, int height, int choice, int wantedWidth, int wantedHeight)
    {
        var menu = OpenMenu();
        Stage.Host.ScreenWidth = width;
        Stage.Host.ScreenHeight = height;
        // A frame runs so that the game takes in the new screen size before the choice is made;
        // the frame after the choice lets the new window size reach the input.
        Stage.Host.RunFrames(1);
        menu.Settings!.ResolutionDropdown!.Value = choice;
        Stage.Host.RunFrames(1);
        Assert.Equal((wantedWidth, wantedHeight), (Stage.World.Input.ScreenWidth, Stage.World.Input.ScreenHeight));
        Assert.Equal(choice, Stage.World.Preferences.GetInt(PreferenceKeys.Resolution));
    }

    [Fact]
    public void A_choice_outside_0_to_4_is_only_stored_and_full_screen_is_its_own_switch()
    {
        var menu = OpenMenu();
        // Called directly with 7, a value outside the handled range. The window keeps its 1920 x
        // 1080 while the preference still takes the number.
        menu.Settings!.ResolutionChosen(7);
        Stage.Host.RunFrames(1);
        Assert.Equal((1920, 1080), (Stage.World.Input.ScreenWidth, Stage.World.Input.ScreenHeight));
        Assert.Equal(7, Stage.World.Preferences.GetInt(PreferenceKeys.Resolution));
        menu.Settings.FullScreenToggle!.IsOn = true;
        Assert.True(Stage.World.Display.FullScreen);
        // F11 (the host) switches it back; the toggle follows.
        Stage.World.Display.FullScreen = false;
        Stage.Host.RunFrames(1);
        Assert.False(menu.Settings.FullScreenToggle.IsOn);
    }

    /// <summary>
    /// Null leaves a key out of the store, so the first row fixes the defaults: trace arcs on, the
    /// other two off. The other rows store the opposite of each other, so a toggle wired to the
    /// wrong key shows up.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true, false, false)]
    [InlineData(false, true, false, false, true, false)]
    [InlineData(true, false, true, true, false, true)]
    public void The_toggles_show_their_keys_at_menu_start_and_a_click_inverts_the_key(bool? traceArcs, bool? earlyLate, bool? alternative, bool traceShown, bool earlyShown, bool alternativeShown)
    {
        var menu = OpenMenu(store =>
        {
            if (traceArcs is { } t) store.SetBool(PreferenceKeys.TraceArcs, t);
            if (earlyLate is { } e) store.SetBool(PreferenceKeys.EarlyLateOnPure, e);
            if (alternative is { } a) store.SetBool(PreferenceKeys.AlternativeRendering, a);
        });
        var panel = menu.Settings!;
        var store = Stage.World.Preferences;
        var toggles = new[] { (panel.TraceArcsToggle!, PreferenceKeys.TraceArcs, traceShown), (panel.EarlyLateToggle!, PreferenceKeys.EarlyLateOnPure, earlyShown), (panel.AlternativeRenderingToggle!, PreferenceKeys.AlternativeRendering, alternativeShown) };
        foreach (var (toggle, key, shown) in toggles)
        {
            Assert.Equal(shown, toggle.IsOn);
            // The store must agree with the toggle even when nothing was seeded: in the first row
            // it has to answer true for trace arcs once the menu is open.
            Assert.Equal(shown, store.GetBool(key));
        }
        Stage.Click("SettingsButton");
        Stage.Click("MoreButton");
        // The click must change the toggle and the stored key together, whichever value the row
        // began with.
        Stage.Click("EarlyLateToggle");
        Assert.Equal(!earlyShown, store.GetBool(PreferenceKeys.EarlyLateOnPure));
        Assert.Equal(!earlyShown, panel.EarlyLateToggle!.IsOn);
    }

    [Fact]
    public void The_camera_tilt_is_off_until_switched_on_and_the_calibration_is_one_click_away()
    {
        var menu = OpenMenu();
        var store = Stage.World.Preferences;
        Assert.False(menu.Settings!.CameraTiltToggle!.IsOn);
        Stage.Click("SettingsButton");
        Stage.Click("MoreButton");
        Stage.Click("CameraTiltToggle");
        // This key is defined by the camera manager, not by PreferenceKeys, so the toggle and the
        // camera have to go on sharing that one constant.
        Assert.True(store.GetBool(Corvane.Presentation.CorCameraManager.TiltKey));
        Stage.Click("MoreBackButton");
        Stage.Click("CalibrateButton");
        var shutter = Stage.World.FindComponent<SwitchScene>()!;
        // The shutter names its target as soon as the button is clicked, while the scene itself
        // changes some frames later, hence the separate wait.
        Assert.Equal(SettingsPanel.CalibrationScreenName, shutter.LoadingScene);
        Assert.True(Stage.RunUntil(() => Stage.Scene == SettingsPanel.CalibrationScreenName, 10));
    }

    /// <summary>
    /// The audio offset is in seconds and the judge offset in milliseconds. A lone "-" or "." could
    /// begin a number but is not one, so it is refused with a message and the seeded 0.2 or 4
    /// stays.
    /// </summary>
    [Theory]
    [InlineData("AudioOffsetField", "0.05", "", 0.05f)]
    [InlineData("AudioOffsetField", "-", "is not a number of seconds", 0.2f)]
    [InlineData("JudgeOffsetField", "-12.5", "", -12.5f)]
    [InlineData("JudgeOffsetField", ".", "is not a number of milliseconds", 4f)]
    public void An_offset_field_takes_a_number_and_refuses_anything_else_keeping_the_old_value(string field, string typed, string said, float kept)
    {
        var menu = OpenMenu(store =>
        {
            // The seeds are not zero, so a kept value can be told from one that was reset to zero.
            store.SetFloat(PreferenceKeys.AudioOffset, 0.2f);
            store.SetFloat(PreferenceKeys.JudgeOffset, 4f);
        });
        var panel = menu.Settings!;
        Stage.Click("SettingsButton");
        Stage.Click(field);
        var input = Stage.World.Ui.FocusedTextField!;
        // The field is emptied first so that the typed characters alone make up its text. They
        // arrive through the host's input as from a keyboard, and Enter ends the edit.
        input.Text = "";
        Stage.Host.Input.TypedText.AddRange(typed);
        Stage.Press(Key.Enter);
        bool audio = field == "AudioOffsetField";
        Assert.Equal(kept, audio ? LOADMENU.AOFFSET : LOADMENU.judgevalue);
        Assert.Equal(kept, Stage.World.Preferences.GetFloat(audio ? PreferenceKeys.AudioOffset : PreferenceKeys.JudgeOffset));
        if (said.Length == 0) Assert.Equal("", panel.Message!.Text);
        else
        {
            Assert.Contains(said, panel.Message!.Text);
            // A refusal also puts the kept value back in the field, so the screen does not go on
            // showing text that is not in force.
            Assert.Equal(SettingsText.Plain(kept), input.Text);
        }
        // The settings panel is still open: Escape in the field was Enter here, the panel stays.
        Assert.True(panel.IsOpen);
    }

    [Fact]
    public void The_audio_offset_steps_by_a_hundredth_and_hit_sounds_switch_with_their_label()
    {
        var menu = OpenMenu();
        var panel = menu.Settings!;
        Stage.Click("SettingsButton");
        // A fresh store has no "TAPSAC": hit sounds start off, and the button offers to switch them on.
        Assert.Equal(("ON", false), (panel.HitSoundLabel!.Text, LOADMENU.CLICKENABLED));
        Stage.Click("HitSoundButton");
        // The label names what the next click will do, so it reads "OFF" while hit sounds are on.
        Assert.Equal(("OFF", true, true), (panel.HitSoundLabel.Text, LOADMENU.CLICKENABLED, Stage.World.Preferences.GetBool(PreferenceKeys.HitSounds)));
        Stage.Click("HitSoundButton");
        Assert.Equal(("ON", false, false), (panel.HitSoundLabel.Text, LOADMENU.CLICKENABLED, Stage.World.Preferences.GetBool(PreferenceKeys.HitSounds)));
        Stage.Click("AudioOffsetUp");
        Stage.Click("AudioOffsetUp");
        Stage.Click("AudioOffsetDown");
        Assert.Equal("0.01", panel.AudioOffsetField!.Text);
        // Two steps up and one down leave 0.01. The comparison is to five decimals because adding
        // and subtracting hundredths in a float need not land exactly on it.
        Assert.Equal(0.01f, LOADMENU.AOFFSET, 5);
    }

    [Fact]
    public void A_binding_takes_the_next_key_and_a_key_that_already_plays_is_refused_with_why()
    {
        var menu = OpenMenu();
        Stage.Click("SettingsButton");
        Stage.Click("MoreButton");
        // Buttons and labels count from 0 while KeyBindings.Lane counts from 1, so Binding0,
        // Labels[0] and Lane(1) are the same lane.
        var keys = menu.Settings!.Keys!;
        Assert.Equal("Lane 1: D", keys.Labels[0]!.Text);

        Stage.Click("Binding0");
        Assert.Equal("Lane 1: ...", keys.Labels[0]!.Text);
        Stage.Press(Key.K);
        // A refused key also ends the waiting and restores the old label, which is why the button
        // is clicked again before G is tried.
        Assert.Equal("Not bound: K already plays lane 4", keys.Message!.Text);
        Assert.Equal("Lane 1: D", keys.Labels[0]!.Text);

        Stage.Click("Binding0");
        Stage.Press(Key.G);
        Assert.Equal("Lane 1: G", keys.Labels[0]!.Text);
        Assert.Equal(Key.G, KeyBindings.Load(Stage.World.Preferences).Lane(1));

        // Escape while waiting gives up waiting and leaves the panel open; the next Escape closes it.
        Stage.Click("Binding9");
        Stage.Press(Key.Escape);
        Assert.Equal("Sky right: I", keys.Labels[9]!.Text);
        Assert.True(menu.Settings.IsMoreOpen);
        Stage.Press(Key.Escape);
        Assert.False(menu.Settings.IsMoreOpen);
    }

    /// <summary>
    /// 0.00833333 is 1/120 of a second, the step in force beforehand. "0.5" is a number but is
    /// refused, "fast" is not a number, and both must leave that step and the stored one alone and
    /// keep the level from starting.
    /// </summary>
    [Theory]
    [InlineData("0.01", true, 0.01f)]
    [InlineData("0.5", false, 0.00833333f)]
    [InlineData("fast", false, 0.00833333f)]
    public void Starting_a_level_makes_the_time_step_field_the_physics_step_and_refuses_one_the_game_cannot_run(string typed, bool starts, float step)
    {
        var menu = OpenMenu();
        // Setting the text applies nothing yet. Down selects the one level and Enter starts it,
        // and that start is what reads the field.
        menu.Settings!.TimeStepField!.Text = typed;
        Stage.Press(Key.Down);
        Stage.Press(Key.Enter);
        var shutter = Stage.World.FindComponent<SwitchScene>()!;
        Assert.Equal(starts, shutter.IsLoading);
        Assert.Equal(step, Time.FixedDeltaTime, 6);
        Assert.Equal(step, Stage.World.Preferences.GetFloat(PreferenceKeys.TimeStep), 6);
        if (!starts) Assert.Contains("physics step", menu.Status!.Text);
    }

    [Fact]
    public void The_tutorial_shows_on_the_first_visit_only_and_a_typed_name_is_kept_when_a_level_starts()
    {
        // Built without OpenMenu and with no seeded preferences, so this is a true first visit and
        // the tutorial can be seen open.
        _stage = new GameStage(f => MenuLevels.Install(f, "Lvl", "Song"));
        Stage.Press(Key.Enter);
        Assert.True(Stage.RunUntil(() => Stage.World.FindComponent<LOADMENU>() is { IsReady: true }, 5));
        var menu = Stage.World.FindComponent<LOADMENU>()!;
        Assert.True(menu.Settings!.IsTutorialOpen);
        // The key is set while the tutorial is still open, so leaving the game without closing it
        // counts as having seen it.
        Assert.True(Stage.World.Preferences.GetBool(PreferenceKeys.Tutorial));
        Stage.Host.RunSeconds(1);
        Stage.Press(Key.Escape);
        Assert.False(menu.Settings.IsTutorialOpen);
        // Escape must be used up by the tutorial and not also take the player out of the menu.
        Assert.Equal(MenuScene.Name, Stage.Scene);

        menu.Settings.NameField!.Text = "Player One";
        Stage.Press(Key.Down);
        Stage.Press(Key.Enter);
        // The typed name reaches the store and LOADMENU.usernm when the level starts, so both are
        // checked after Enter.
        Assert.Equal("Player One", Stage.World.Preferences.GetString(PreferenceKeys.UserName));
        Assert.Equal("Player One", LOADMENU.usernm);
        // Back at the menu, the tutorial stays away and the name is in its field.
        Assert.True(Stage.RunUntil(() => Stage.Scene == CorPlayerScene.Name, 10));
        Stage.World.Scenes.Load(MenuScene.Name);
        Assert.True(Stage.RunUntil(() => Stage.World.FindComponent<LOADMENU>() is { IsReady: true }, 5));
        // The reloaded scene has a new LOADMENU, so the earlier reference must not be used past
        // this point.
        menu = Stage.World.FindComponent<LOADMENU>()!;
        Assert.False(menu.Settings!.IsTutorialOpen);
        Assert.Equal(("Player One", ""), (menu.Settings.NameField!.Text, menu.Settings.NameField.Placeholder));
    }

    /// <summary>
    /// The refused sizes are one pixel too wide and one pixel too high, so the rule is exact and
    /// not a minimum or a ratio.
    /// </summary>
    [Theory]
    [InlineData(540, 720, true)]
    [InlineData(541, 720, false)]
    [InlineData(540, 721, false)]
    public void A_dropped_picture_of_540_by_720_becomes_the_partner_and_any_other_size_is_refused_with_the_rule(int width, int height, bool kept)
    {
        var menu = OpenMenu();
        string picture = Picture(Stage.Folders.Root, "portrait.png", width, height);
        var partner = menu.Partner!;
        // The panel has to be open before the file is dropped, or the drop would not be the
        // panel's to take.
        Stage.Click("PartnerOpen");
        Stage.Host.Input.DroppedFiles.Add(picture);
        Stage.Host.RunFrames(1);
        Assert.True(partner.IsBusy);
        Assert.True(Stage.RunUntilDone(() => !partner.IsBusy));
        Stage.Host.RunFrames(1);
        string target = PartnerPanel.PathIn(Stage.Folders.Data);
        // The panel's own message is passed along, so a failure prints why the picture was taken
        // or refused.
        Assert.True(kept == File.Exists(target), partner.Message!.Text);
        Assert.Equal(kept, LOADMENU.HASPARTNER);
        Assert.Equal(kept, Stage.World.Preferences.GetBool(PreferenceKeys.Partner));
        if (kept)
        {
            Assert.NotNull(partner.Partner!.Sprite);
            // The other three images must hold the very same sprite object as the panel, not a
            // second load of the picture.
            Assert.All(new[] { partner.PARTNERGL1, partner.PARTNERGL2, partner.PARTNERGL3 }, image => Assert.Same(partner.Partner.Sprite, image!.Sprite));
            Assert.False(partner.ALONE!.ActiveSelf);
            Assert.True(ImageFileInfo.TryReadSize(target, out int w, out int h) && (w, h) == (540, 720));
        }
        else
        {
            Assert.Equal($"portrait.png is {width} x {height} pixels: a partner picture must be exactly 540 x 720", partner.Message!.Text);
            Assert.True(partner.ALONE!.ActiveSelf);
        }
        // The drop was the partner panel's: the installer got nothing.
        Assert.Empty(Directory.GetFiles(Stage.Folders.Data, "*.corvanelevel"));
    }

    [Fact]
    public void Without_a_desktop_chooser_the_menu_lists_the_picture_folders_and_a_click_chooses()
    {
        GalleryPicker.Handler = _ => GalleryAnswer.NoChooser;
        var menu = OpenMenu();
        string pictures = Path.Combine(Stage.Folders.Root, "Pictures");
        Directory.CreateDirectory(pictures);
        Picture(pictures, "me.png", 540, 720);
        File.WriteAllText(Path.Combine(pictures, "notes.txt"), "not a picture");
        // Set after the menu has opened, so this passes only if the folders are asked for when the
        // picker is used and not at menu start.
        GalleryPicker.PictureFolders = () => [pictures];
        var partner = menu.Partner!;
        Stage.Click("PartnerOpen");
        Stage.Click("SWITCHPART");
        Assert.True(Stage.RunUntilDone(() => partner.IsPickerOpen));
        // The folder holds a picture and a text file; a single child means that the text file was
        // left out.
        Assert.Single(partner.PickerContent!.SceneObject.Children);
        Stage.Click("Picture0");
        // Being idle does not show that the picture was taken, so the wait also asks for
        // HASPARTNER.
        Assert.True(Stage.RunUntilDone(() => !partner.IsBusy && LOADMENU.HASPARTNER));
        Assert.False(partner.IsPickerOpen);
        Assert.True(File.Exists(PartnerPanel.PathIn(Stage.Folders.Data)));
    }

    [Theory]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, true, false)]
    public void A_partner_at_menu_start_shows_and_a_lost_one_shows_lost_without_the_choose_button(bool dead, bool shown, bool lostShown, bool chooseShown)
    {
        // The picture is placed in the data folder without setting the partner preference, so the
        // file's presence is what gives a partner. A lost partner keeps its file and still counts
        // in HASPARTNER.
        var menu = OpenMenu(store => store.SetBool(PreferenceKeys.DeadPartner, dead), f => Picture(f.Data, PartnerPanel.FileName, 540, 720));
        var partner = menu.Partner!;
        Assert.True(LOADMENU.HASPARTNER);
        // The sprite is not promised by the time the menu is open, so the test waits for it before
        // looking at what is active.
        Assert.True(Stage.RunUntilDone(() => partner.Partner!.Sprite != null));
        Assert.Equal((shown, lostShown, chooseShown, false), (partner.Partner!.SceneObject.ActiveSelf, partner.PARTNERFKD!.ActiveSelf, partner.SWITCHPART!.ActiveSelf, partner.ALONE!.ActiveSelf));
        Assert.False(partner.IsOpen);
    }
}
