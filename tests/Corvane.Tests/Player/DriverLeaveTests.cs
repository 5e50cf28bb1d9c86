/*
 * Checks the ways out of a paused play screen. The constructor plays a short level until pausing
 * is allowed, pauses it and fills the score counters. Each test then presses a button and watches
 * the counters, the shutter and the scenes that get loaded, which are recorded by name instead of
 * being built.
 */
using Corvane.Engine;
using Corvane.Gameplay;
using Corvane.Gameplay.Driver;
using Corvane.Judge;

namespace Corvane.Tests.Player;

/// <summary>Leaving the play screen from the pause menu: restart, quit, and quitting the application.</summary>
public sealed class DriverLeaveTests : IDisposable
{
    private readonly DriverScreen _screen = new();
    private readonly List<string> _loaded = new();

    public DriverLeaveTests()
    {
        _screen.AddLevel("Song", 8, DriverScreen.SimpleChart());
        _screen.Build("Song");
        // "Menu" is left out on purpose: quitting goes there only if it is registered, and to
        // "Title" otherwise.
        foreach (string name in new[] { "CorPlayer", "Title" }) _screen.World.Scenes.Register(name, _ => _loaded.Add(name));
        Assert.True(_screen.RunUntilPlaying());
        Assert.True(_screen.Host.RunUntil(() => _screen.Score.canpause, 3));
        _screen.Driver.OnPauseClicked();
        // Values other than zero, so that the reset can be seen.
        CorScoreManager.MAXPURES = 12;
        CorScoreManager.MAXRECALL = 30;
        CorScoreManager.MAXLOSTS = 2;
    }

    public void Dispose()
    {
        // The handler is static and would otherwise stay in place for later tests.
        ApplicationExit.Handler = null;
        _screen.Dispose();
    }

    [Theory]
    [InlineData("RESTART", false, "CorPlayer")]
    [InlineData("QUIT", false, "Title")]
    [InlineData("QUIT", true, "Menu")]
    public void TheCountersAreZeroedTheShutterClosesAndTheScreenLoadsASecondLater(string button, bool menuExists, string expected)
    {
        if (menuExists) _screen.World.Scenes.Register("Menu", _ => _loaded.Add("Menu"));
        // The shutter is opened first, so finding it closed afterwards must come from the button.
        _screen.SceneShutter.OPEN();
        _screen.RunSeconds(1);

        if (button == "RESTART") _screen.Driver.RESTART();
        else _screen.Driver.QUIT();
        Assert.Equal(0, CorScoreManager.MAXPURES);
        Assert.Equal(0, CorScoreManager.MAXRECALL);
        Assert.Equal(0, CorScoreManager.MAXLOSTS);
        Assert.True(_screen.SceneShutter.IsClosed);

        // 0.9 seconds and then 0.2 more put the checks on either side of the one-second delay.
        _screen.RunSeconds(0.9);
        Assert.Empty(_loaded);
        Assert.Equal(0f, _screen.SceneShutter.UP!.AnchoredPosition.Y);
        // A second press while leaving changes nothing.
        _screen.Driver.RESTART();
        _screen.RunSeconds(0.2);
        // A single entry shows that the second press neither started another load nor changed the
        // target.
        Assert.Equal([expected], _loaded);
    }

    [Fact]
    public void ShuttingDownSavesThePreferencesAndAsksTheApplicationToQuit()
    {
        int requests = 0;
        ApplicationExit.Handler = () => requests++;
        _screen.Timing.DropRate = 31;
        _screen.Driver.OnShutdownClicked();

        Assert.Equal(1, requests);
        Assert.Contains("\"DropRate\": 31", File.ReadAllText(Path.Combine(_screen.DataFolder, "Tavori", "Preferences.json")));
    }
}
