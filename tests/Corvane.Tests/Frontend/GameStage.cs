using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Engine.UI;
using Corvane.Frontend;
using Corvane.Gameplay.Driver;
using Corvane.Scenes;

namespace Corvane.Tests.Frontend;

/// <summary>
/// The whole game on a headless host, started at the title screen, with data and read-only folders of its own
/// (<see cref="TempData"/>): the screens it loaded, and keys and clicks through the devices' input.
/// </summary>
internal sealed class GameStage : IDisposable
{
    public GameStage(Action<TempData>? prepare = null)
    {
        Folders = new TempData(withArt: true);
        prepare?.Invoke(Folders);
        Host = new HeadlessHost();
        GameScenes.Register(World);
        World.Scenes.SceneLoaded += name => Loaded.Add(name);
        ApplicationExit.Handler = () => QuitRequests++;
        World.Scenes.LoadNow(TitleScene.Name);
        Host.RunFrames(1);
    }

    public TempData Folders { get; }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public List<string> Loaded { get; } = [];

    public int QuitRequests { get; private set; }

    public string? Scene => World.Scenes.ActiveScene;

    public void Press(Key key)
    {
        Host.Input.Press(key);
        Host.RunFrames(1);
        Host.Input.Release(key);
        Host.RunFrames(1);
    }

    /// <summary>Clicks the middle of the active object named <paramref name="name"/>.</summary>
    public void Click(string name)
    {
        var o = World.Find(name) ?? throw new InvalidOperationException($"nothing named {name} is shown");
        var rect = o.GetComponent<UiRect>()!.CanvasRect;
        var input = Host.Input;
        input.MousePresent = true;
        input.MousePosition = World.Ui.CanvasToScreen(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
        // The pointer comes over the button first, as a mouse does.
        Host.RunFrames(1);
        input.MouseHeld[0] = true;
        input.MousePressed[0] = true;
        Host.RunFrames(1);
        input.MouseHeld[0] = false;
        input.MouseReleased[0] = true;
        Host.RunFrames(1);
    }

    /// <summary>Runs frames until the condition holds, giving the installer's background work time on the wall clock.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30) => Host.RunUntil(() =>
    {
        if (World.FindComponent<unzip>() is { LevelsInstalling: true } || World.FindComponent<PackageDrop>() is { Pending: > 0 }) Thread.Sleep(1);
        return condition();
    }, seconds);

    /// <summary>Runs frames until the condition holds, at most <paramref name="seconds"/> of wall time: for work on background tasks.</summary>
    public bool RunUntilDone(Func<bool> condition, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) return false;
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Waits for the song select menu to be built and its shutter open, closes the tutorial a first visit shows, and
    /// returns the menu.
    /// </summary>
    public LOADMENU Menu()
    {
        LOADMENU? menu = null;
        if (!Host.RunUntil(() => (menu = World.FindComponent<LOADMENU>()) is { IsReady: true }, 10))
            throw new InvalidOperationException("the song select menu did not open");
        menu!.Settings?.CloseTutorial();
        // The shutter opens over the menu before anything under it can be clicked.
        Host.RunSeconds(1);
        return menu;
    }

    public void Dispose()
    {
        ApplicationExit.Handler = null;
        Time.TimeScale = 1f;
        Folders.Dispose();
    }
}
