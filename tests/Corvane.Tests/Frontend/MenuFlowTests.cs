/*
 * Plays one round from title to play screen and back to the menu on a single GameStage, with keys
 * and mouse coming from a text script keyed by frame number. The test presses nothing itself: it
 * waits for a state, reads the menu and the static LOADMENU fields, and waits again. Frames
 * advance while it waits, so its order of waits must follow the order of the script.
 */
using Corvane.Engine.Input;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Scenes;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Frontend;

/// <summary>The whole round by scripted input, as a player takes it: title, menu, a song and a difficulty, play, pause, quit.</summary>
public sealed class MenuFlowTests : IDisposable
{
    private GameStage? _stage;

    public void Dispose() => _stage?.Dispose();

    /// <summary>The script the window run uses too (see the README's input scripts).</summary>
    public const string Script = """
        # the title: Enter goes to the menu
        10 key Enter down
        11 key Enter up
        # the menu's first visit shows the tutorial: Escape closes it
        600 key Escape down
        601 key Escape up
        # the second card, by keyboard, at the present difficulty, started by Enter
        660 key Down down
        661 key Down up
        700 key Down down
        701 key Down up
        740 key Digit2 down
        741 key Digit2 up
        800 key Enter down
        801 key Enter up
        # the play screen: Escape pauses, then Quit on the pause screen
        2600 key Escape down
        2601 key Escape up
        2700 mouse 1705 169 move
        2702 mouse 1705 169 down
        2704 mouse 1705 169 up
        """;

    [Fact]
    public void Title_menu_second_card_by_keyboard_play_at_the_chosen_difficulty_pause_quit_and_the_menu_selects_it_again()
    {
        _stage = new GameStage(f =>
        {
            // The folder gets underscores for spaces, "Ziraredud_Ovadov" for instance, so folder
            // name and song name are checked as separate values below.
            foreach (string name in new[] { "Ziraredud Ovadov", "Vavidida" })
                LevelFixtures.CopyTo(LevelFixtures.BuiltInLevel(name), Path.Combine(f.Data, name.Replace(' ', '_')));
        });
        var stage = _stage;
        var script = InputScript.Parse(Script, "flow.txt");
        // Hooked up before the first wait, since waiting is what runs frames and the script's
        // first entry is due at frame 10.
        stage.Host.BeforeFrame += h => script.Apply(h.FramesRun, h.World);

        Assert.True(stage.RunUntil(() => stage.World.FindComponent<LOADMENU>() is { IsReady: true }, 10));
        var menu = stage.World.FindComponent<LOADMENU>()!;
        // Index 1 matches the script's two Down presses: the first selects index 0, the second
        // index 1. The values are copied now because the play screen replaces this menu.
        string second = menu.List.Listed[1].FOLDNAME;
        string song = menu.List.Listed[1].SongName;
        string present = menu.List.Listed[1].PRS;

        Assert.True(stage.RunUntil(() => stage.Scene == CorPlayerScene.Name, 20));
        Assert.Equal((second, song, 1), (LOADMENU.FOLDERNAME, LOADMENU.finalname, LOADMENU.currentdiff));
        Assert.True(stage.RunUntil(() => TavProjectManager.Instance?.CurrentProject != null && CorvaneComposeManager.Instance?.Difficulty?.Text.Length > 0, 10));
        Assert.EndsWith(second, TavProjectManager.Instance!.CurrentProjectFolder);
        Assert.Equal("Present " + present, CorvaneComposeManager.Instance!.Difficulty!.Text);

        // The scene name alone would also fit the first visit, so the count of two loads proves
        // the return.
        Assert.True(stage.RunUntil(() => stage.Scene == MenuScene.Name && stage.Loaded.Count(s => s == MenuScene.Name) == 2, 30));
        Assert.True(stage.RunUntil(() => stage.World.FindComponent<LOADMENU>() is { IsReady: true, SelectedCard: not null }, 5));
        menu = stage.World.FindComponent<LOADMENU>()!;
        var selected = menu.SelectedCard!;
        Assert.Equal((second, song), (selected.FOLDNAME, LOADMENU.SLCSONG));
        stage.Host.RunFrames(1);
        Assert.True(selected.IsHighlighted);
        Assert.Equal(song, menu.SONGNAME!.Text);
        // A new visit of the menu starts at the future difficulty again.
        Assert.Equal(2, LOADMENU.currentdiff);
        // Checks the full load history, so an extra or repeated scene load fails here too.
        Assert.Equal([TitleScene.Name, MenuScene.Name, CorPlayerScene.Name, MenuScene.Name], stage.Loaded);
    }
}
