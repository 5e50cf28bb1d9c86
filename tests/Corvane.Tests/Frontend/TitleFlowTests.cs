/*
 * Plays the title screen, its credits and the way to the menu as a player would. Each test opens a
 * GameStage, usually with a callback that fills the temporary folders, then presses keys or clicks
 * objects by name and reads texts, active flags and the current scene. The invite test also
 * replaces SystemOpener's static handler, which Dispose assigns again after releasing the stage.
 */
using Corvane.Engine.Input;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Scenes;

namespace Corvane.Tests.Frontend;

/// <summary>The title screen and the screens around it, run headless through the devices' input.</summary>
public sealed class TitleFlowTests : IDisposable
{
    /// <summary>
    /// Null until Open succeeds, so Dispose must cope with a test that failed before it had a
    /// stage.
    /// </summary>
    private GameStage? _stage;

    public void Dispose()
    {
        _stage?.Dispose();
        SystemOpener.Handler = SystemOpenerDefault;
    }

    private static readonly Func<string, string?> SystemOpenerDefault = SystemOpener.Handler;

    private GameStage Open(Action<TempData>? prepare = null) => _stage = new GameStage(prepare);

    private static void ShipAllBuiltIns(TempData folders)
    {
        foreach (string name in BuiltInLevels.Names) folders.ShipBuiltIn(name);
    }

    [Fact]
    public void Enter_closes_the_shutter_toward_the_menu_which_lists_the_levels_and_Esc_on_the_title_quits()
    {
        var stage = Open(ShipAllBuiltIns);
        // The built-ins were shipped into the assets folder but are counted in the data folder, so
        // 3 shows that start-up installed them.
        Assert.Equal(3, LevelLibrary.List(stage.Folders.Data).Count);
        Assert.Equal("", stage.World.Find("Problems")!.GetComponent<UiText>()!.Text);

        stage.Press(Key.Escape);
        // The stage counts quit requests and does not stop, which lets the same run go on with
        // Enter.
        Assert.Equal(1, stage.QuitRequests);

        stage.Press(Key.Enter);
        Assert.True(stage.RunUntil(() => stage.Scene == MenuScene.Name, 5));
        var menu = stage.Menu();
        // Sorted before comparing, so the order of the cards is not part of this test.
        Assert.Equal(["Du Vazi Dezo", "Vavidida", "Ziraredud Ovadov"], menu.Cards.Select(c => c.FOLDNAME).Order(StringComparer.Ordinal));
        // The menu's start-up steps ran: the settings are migrated and the physics step set.
        Assert.Equal("1.0.7", stage.World.Preferences.GetString(PreferenceKeys.Version));
    }

    [Fact]
    public void The_credits_open_over_the_title_show_the_privacy_text_and_Esc_closes_them_before_it_quits()
    {
        var stage = Open(ShipAllBuiltIns);
        stage.Click("CreditsButton");
        var credits = stage.World.FindComponent<CREDITS>()!;
        Assert.True(credits.IsOpen);
        Assert.True(credits.credtxt!.ActiveInHierarchy);

        stage.Click("privbutton");
        Assert.False(credits.credtxt.ActiveInHierarchy);
        Assert.True(credits.privacytxt!.ActiveInHierarchy);
        Assert.False(credits.privbutton!.ActiveInHierarchy);
        Assert.Contains("sends nothing", credits.privacytxt.GetComponent<UiText>()!.Text);

        // Enter does not start the game under the credits; Esc closes them, and only the next Esc quits.
        stage.Press(Key.Enter);
        stage.Press(Key.Escape);
        Assert.False(credits.IsOpen);
        Assert.Equal(0, stage.QuitRequests);
        // ActiveSelf reads an object's own flag whatever its parents' state, so it can show, with
        // the credits closed, that they are back on their first page for the next opening.
        Assert.True(credits.credtxt.ActiveSelf && credits.privbutton.ActiveSelf && !credits.privacytxt.ActiveSelf);
        // Long enough for a screen change started by that Enter to finish and show up as another
        // scene.
        stage.Host.RunSeconds(3);
        Assert.Equal(TitleScene.Name, stage.Scene);
    }

    /// <summary>
    /// A null setting leaves the file as the first start wrote it. Only the https address is
    /// opened; a file address, an option-like word and text that is not JSON each give a message
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(null, null, "No chart-sharing page is set")]
    [InlineData("{\"Address\": \"https://charts.example/share\"}", "https://charts.example/share", "Opening https://charts.example/share")]
    [InlineData("{\"Address\": \"file:///etc/passwd\"}", null, "is not a web address")]
    [InlineData("{\"Address\": \"--help\"}", null, "is not a web address")]
    [InlineData("not json", null, "cannot be read")]
    public void The_invite_opens_the_chart_sharing_page_of_the_setting_and_only_a_web_address(string? setting, string? opened, string said)
    {
        var asked = new List<string>();
        // Records the target instead of opening a browser; with null returned, the accepted case
        // reports "Opening".
        SystemOpener.Handler = target =>
        {
            asked.Add(target);
            return null;
        };
        var stage = Open(ShipAllBuiltIns);
        // A first start writes the setting with no address, for the player to fill in.
        Assert.True(File.Exists(ChartSharingPage.PathIn(stage.Folders.Data)));
        // Written when the game is already running, so the page has to be read after start-up for
        // the case to pass.
        if (setting != null) File.WriteAllText(ChartSharingPage.PathIn(stage.Folders.Data), setting);

        stage.Click("CreditsButton");
        stage.Click("InviteButton");

        // Compares the whole list: a refused address must not reach the handler, and an accepted
        // one must reach it exactly once.
        Assert.Equal(opened == null ? [] : [opened], asked);
        Assert.Contains(said, stage.World.FindComponent<CREDITS>()!.invitestatus!.Text);
    }

    [Fact]
    public void A_missing_built_in_source_is_told_on_the_title_and_the_game_goes_on()
    {
        var stage = Open(f => f.ShipBuiltIn("Vavidida"));
        string problems = stage.World.Find("Problems")!.GetComponent<UiText>()!.Text;
        // One of the three built-ins was shipped, so two are missing, and each takes one line of
        // the text.
        Assert.Equal(2, problems.Split('\n').Length);
        Assert.Contains("Source directory does not exist or could not be found: ", problems);
        Assert.Contains("Du Vazi Dezo", problems);
        stage.Press(Key.Enter);
        Assert.True(stage.RunUntil(() => stage.Scene == MenuScene.Name, 5));
        Assert.Equal(["Vavidida"], stage.Menu().Cards.Select(c => c.FOLDNAME));
    }
}
