/*
 * Drives the practice chooser by key presses and field edits in a running game, from the title
 * screen through the menu to the play screen. A test calls OpenMenu with the level files it wants,
 * then OpenChooser, which waits for the chart to be read; only then are fields, plan and message
 * checked. The chosen practice leaves the menu through the static LOADMENU.Practice, and
 * loadresult.KeepsResults tells whether the play's results are kept.
 */
using Corvane.Engine.Input;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes;
using Corvane.Tests.Frontend;

namespace Corvane.Tests.Practice;

/// <summary>The song select menu's practice chooser, in the whole game on a headless host.</summary>
public sealed class PracticeChooserTests : IDisposable
{
    /// <summary>
    /// Null until OpenMenu runs, so a test has to call that before it uses Stage; Dispose allows
    /// for a test that failed earlier.
    /// </summary>
    private GameStage? _stage;

    public void Dispose()
    {
        // This flag is static and outlives the stage: a practice started here turns it off, and
        // without the reset later tests would run with results not kept.
        loadresult.KeepsResults = true;
        _stage?.Dispose();
    }

    private GameStage Stage => _stage!;

    /// <summary>
    /// The prepare step lays out the level files as the stage is built; Enter then leaves the title
    /// screen, and the menu has 5 seconds to appear.
    /// </summary>
    private LOADMENU OpenMenu(Action<TempData> prepare)
    {
        _stage = new GameStage(prepare);
        _stage.Press(Key.Enter);
        Assert.True(_stage.RunUntil(() => _stage.Scene == MenuScene.Name, 5));
        return _stage.Menu();
    }

    /// <summary>
    /// The chart is read while frames run, so the chooser is open before it has a plan. Checking it
    /// before IsReading falls would look at a half-filled panel.
    /// </summary>
    private PracticePanel OpenChooser(LOADMENU menu)
    {
        Stage.Press(Key.P);
        var chooser = menu.PracticeChooser!;
        Assert.True(chooser.IsOpen);
        Assert.True(Stage.RunUntilDone(() => !chooser.IsReading), "the chart was never read");
        Stage.Host.RunFrames(1);
        return chooser;
    }

    // Tiny's future chart: 120 BPM from 0, a stop at 1500, 120 BPM again at 1750, -60 at 2250 and 120 at 2375, over
    // 3 s of music. Each section starts a bar: bars 1 to 5 at 0, 1500, 1750, 2250 and 2375.
    [Fact]
    public void P_chooses_a_section_and_a_speed_and_Enter_starts_it_as_a_practice_that_keeps_nothing()
    {
        var menu = OpenMenu(f => MenuLevels.Install(f, "Tiny", "Tiny Song"));
        Stage.Press(Key.Down);
        var chooser = OpenChooser(menu);

        // At first: the whole chart, looped, at full speed.
        Assert.Equal(("1", "", true, 100), (chooser.FromField!.Text, chooser.ToField!.Text, chooser.LoopToggle!.IsOn, chooser.SpeedPercent));
        Assert.Equal((0, 3000, "Bars 1-5"), (chooser.Plan!.From, chooser.Plan.To, chooser.Plan.Label));
        Assert.Equal(5, chooser.Chart!.Bars.Count);

        // Setting a field's text works the plan out again at once, with no frame run in between:
        // bar 2 starts at 1500 and bar 3 ends where bar 4 starts, at 2250.
        chooser.FromField.Text = "2";
        chooser.ToField.Text = "3";
        Assert.Equal((1500, 2250, "Bars 2-3"), (chooser.Plan!.From, chooser.Plan.To, chooser.Plan.Label));
        Assert.Equal(("starts at 0:01.500", "ends at 0:02.250"), (chooser.FromHint!.Text, chooser.ToHint!.Text));
        // Each press takes 5 percent off, so three go from 100 to 85.
        Stage.Press(Key.Left);
        Stage.Press(Key.Left);
        Stage.Press(Key.Left);
        Assert.Equal("85%", chooser.SpeedLabel!.Text);

        // Written as times, the section is the same one.
        chooser.ChooseByBar(false);
        // Switching the mode rewrites both fields from the current section instead of clearing
        // them.
        Assert.Equal(("0:01.500", "0:02.250"), (chooser.FromField.Text, chooser.ToField.Text));
        Assert.Equal((1500, 2250), (chooser.Plan!.From, chooser.Plan.To));
        chooser.ToField.Text = "2.9";
        Assert.Equal((1500, 2900, "0:01.500-0:02.900"), (chooser.Plan!.From, chooser.Plan.To, chooser.Plan.Label));
        chooser.ChooseByBar(true);
        // Only the end is typed again: 2.9 s lies inside bar 5, while the start was left at 1500,
        // where bar 2 begins.
        chooser.ToField.Text = "3";

        Stage.Press(Key.Enter);
        var practice = LOADMENU.Practice;
        Assert.NotNull(practice);
        Assert.Equal(("Tiny", 2, 1500, 2250, true, 85), (practice.Folder, practice.Difficulty, practice.From, practice.To, practice.Loop, practice.SpeedPercent));
        // Starting the practice has already turned this off, before the play screen loads.
        Assert.False(loadresult.KeepsResults);
        Assert.False(chooser.IsOpen);
        Assert.True(Stage.RunUntil(() => Stage.Scene == CorPlayerScene.Name, 10));

        // The play screen counts the first pass in, at the chosen speed.
        var run = Stage.World.FindComponent<PracticeRun>()!;
        Assert.True(Stage.RunUntil(() => run.CountCanvas!.ActiveSelf, 20), "no count");
        Assert.Equal("3", run.CountText!.Text);
        Assert.Equal("Bars 2-3   85%   Pass 1", run.Caption!.Text);
        Assert.True(run.Badge!.ActiveSelf);
        Assert.Equal(0.85f, CorGameplayManager.Instance!.PlaybackRate);
    }

    [Fact]
    public void The_chooser_opens_again_on_the_last_practice_and_a_play_afterwards_keeps_its_results()
    {
        var menu = OpenMenu(f => MenuLevels.Install(f, "Tiny", "Tiny Song"));
        Stage.Press(Key.Down);
        // Stands in for an earlier practice: bar 3 starts at 1750 and bar 4 ends at 2375. Folder
        // and difficulty match the level and chart on show, which is what lets the chooser take
        // the plan up again.
        LOADMENU.Practice = new PracticePlan("Tiny", 2, 1750, 2375, byBar: true, loop: false, speedPercent: 60, "Bars 3-4");
        var chooser = OpenChooser(menu);
        Assert.Equal(("3", "4", false, 60), (chooser.FromField!.Text, chooser.ToField!.Text, chooser.LoopToggle!.IsOn, chooser.SpeedPercent));
        Assert.Equal((1750, 2375, false), (chooser.Plan!.From, chooser.Plan.To, chooser.Plan.Loop));

        // At another difficulty it is another chart: the chooser starts afresh.
        Stage.Press(Key.Escape);
        Assert.False(chooser.IsOpen);
        Stage.Press(Key.Digit2);
        chooser = OpenChooser(menu);
        Assert.Equal(("1", "", true, 100), (chooser.FromField!.Text, chooser.ToField!.Text, chooser.LoopToggle!.IsOn, chooser.SpeedPercent));
        Stage.Press(Key.Escape);

        // Set by hand to the state a practice leaves behind, so that the ordinary start below has
        // to turn it back on and clear the remembered plan.
        loadresult.KeepsResults = false;
        Stage.Press(Key.Enter);
        Assert.Null(LOADMENU.Practice);
        Assert.True(loadresult.KeepsResults);
    }

    /// <summary>
    /// Each action gets the level's folder and spoils one thing in it; 2.aff is the chart of
    /// difficulty 2, the one the chooser reads.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Refusals => new()
    {
        { "a chart that cannot be read", level => File.WriteAllText(Path.Combine(level, "2.aff"), "AudioOffset:0\n-\ntiming(0,120.00,4.00);\n(500;\n"), "The chart cannot be read" },
        { "no chart", level => File.Delete(Path.Combine(level, "2.aff")), "The chart file is missing" },
        { "no music", level => File.Delete(Path.Combine(level, "base.wav")), "The level has no music that can be played" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_level_that_cannot_be_practised_says_why_and_starts_nothing(string name, Action<string> spoil, string said)
    {
        var menu = OpenMenu(f => spoil(MenuLevels.Install(f, "Tiny", "Tiny Song")));
        Stage.Press(Key.Down);
        var chooser = OpenChooser(menu);

        Assert.True(chooser.Message!.Text.StartsWith(said, StringComparison.Ordinal), $"{name}: {chooser.Message.Text}");
        Assert.Null(chooser.Plan);
        Assert.False(chooser.StartButton!.Interactable);
        // With no plan, Enter must do nothing: no practice is set and the menu stays. Escape then
        // closes the chooser alone, without leaving the menu.
        Stage.Press(Key.Enter);
        Assert.Null(LOADMENU.Practice);
        Assert.Equal(MenuScene.Name, Stage.Scene);
        Stage.Press(Key.Escape);
        Assert.False(chooser.IsOpen);
        Assert.Equal(MenuScene.Name, Stage.Scene);
    }

    [Fact]
    public void A_section_without_notes_or_a_difficulty_rated_question_mark_is_not_started()
    {
        var menu = OpenMenu(f => MenuLevels.Install(f, "Tiny", "Tiny Song", past: "?"));
        Stage.Press(Key.Down);
        var chooser = OpenChooser(menu);
        // Bar 5 (from 2375) has no note that starts in it: Tiny's last tap is at 2000.
        chooser.FromField!.Text = "5";
        // The bar itself is valid, 2375 to 3000, yet there is no plan, because a pass over it
        // would have nothing to judge.
        Assert.Null(chooser.Plan);
        Assert.Equal("No note starts in this section", chooser.Message!.Text);
        Assert.False(chooser.StartButton!.Interactable);
        Stage.Press(Key.Escape);

        Stage.Press(Key.Digit1);
        // Pressed directly, since OpenChooser asserts that the chooser opens; here the refusal
        // appears in the menu's own status line.
        Stage.Press(Key.P);
        Assert.False(chooser.IsOpen);
        Assert.Contains("cannot be played", menu.Status!.Text);
    }
}
