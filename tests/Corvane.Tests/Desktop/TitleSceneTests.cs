/*
 * Loads the title scene in a headless host, feeds it time or mouse input, and reads the resulting
 * objects. DataFolders is static and is pointed at a temporary folder before a scene opens,
 * because the scene reads its preferences from there. Open and Click run the frames themselves, so
 * a test can look at the result as soon as they return.
 */
using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;
using Corvane.Engine.UI;
using Corvane.Scenes;

namespace Corvane.Tests.Desktop;

/// <summary>The title screen run headless: its diamond moves, its button answers the mouse, and it tells what the store says.</summary>
public sealed class TitleSceneTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("corvane-title-").FullName;

    // The screen opens the preferences store, which must not be the user's.
    public TitleSceneTests() => DataFolders.Configure(_data, null);

    /// <summary>
    /// The static folder setting is undone first, so nothing is left pointing at the directory
    /// deleted next.
    /// </summary>
    public void Dispose()
    {
        DataFolders.Configure(null, null);
        Directory.Delete(_data, recursive: true);
    }

    private static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(TitleScene.Name, TitleScene.Build);
        host.World.Scenes.LoadNow(TitleScene.Name);
        host.RunFrames(1);
        return host;
    }

    /// <summary>
    /// Spreads a click over two frames at one point: pressed and held in the first, released in the
    /// second.
    /// </summary>
    private static void Click(HeadlessHost host, Vector2 screen)
    {
        var input = host.Input;
        input.MousePresent = true;
        input.MousePosition = screen;
        input.MouseHeld[0] = true;
        input.MousePressed[0] = true;
        host.RunFrames(1);
        input.MouseHeld[0] = false;
        input.MouseReleased[0] = true;
        host.RunFrames(1);
    }

    /// <summary>
    /// The rectangle is in canvas units while the mouse is in screen units, so the centre is
    /// converted before use.
    /// </summary>
    private static Vector2 CentreOf(World world, string name)
    {
        var rect = world.Find(name)!.GetComponent<UiRect>()!.CanvasRect;
        return world.Ui.CanvasToScreen(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2));
    }

    [Fact]
    public void TheDiamondDriftsAcrossTheViewAndStaysInIt()
    {
        var host = Open();
        var diamond = host.World.Find("Diamond")!;
        Assert.NotNull(diamond.GetComponent<SpriteRenderer>()!.Sprite);
        var camera = Camera.Main!;
        var seen = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve equal steps cover one DriftSeconds. The bounds are checked in screen pixels
            // at each step, the distance travelled afterwards in world units.
            host.RunSeconds(TitleScene.DriftSeconds / 12);
            var screen = camera.WorldToScreenPoint(diamond.Transform.Position);
            Assert.InRange(screen.X, 0, host.ScreenWidth);
            Assert.InRange(screen.Y, 0, host.ScreenHeight);
            seen.Add(diamond.Transform.Position);
        }
        float span = seen.Max(p => p.X) - seen.Min(p => p.X);
        Assert.True(span > 6f, $"moved only {span} units across");
        // It keeps going into the next pass.
        var before = diamond.Transform.Position;
        host.RunSeconds(0.5);
        Assert.NotEqual(before, diamond.Transform.Position);
    }

    [Fact]
    public void ClickingStartChangesTheStatusLineAndClickingElsewhereDoesNot()
    {
        var host = Open();
        var status = host.World.Find("Status")!.GetComponent<UiText>()!;
        Assert.Equal(TitleScene.IdleStatus, status.Text);

        Click(host, new Vector2(40, 40));
        Assert.Equal(TitleScene.IdleStatus, status.Text);

        // The first click gives plain "Started"; the count appears from the second on.
        var button = CentreOf(host.World, "StartButton");
        Click(host, button);
        Assert.Equal("Started", status.Text);
        Click(host, button);
        Assert.Equal("Started (2 clicks)", status.Text);
    }

    // A store that may not be read lives in memory for the run: the player is told once, on the first screen, and
    // not again on the next; a store that reads fine says nothing.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstScreenTellsOnceWhenTheSettingsAreKeptForThisRunOnly(bool unreadable)
    {
        if (unreadable)
        {
            // An ordinary file stands where the parent folder should be, so the data folder cannot
            // be created whatever rights the test runs with.
            File.WriteAllText(Path.Combine(_data, "a file"), "");
            DataFolders.Configure(Path.Combine(_data, "a file", "Corvane"), null);
        }
        var host = Open();
        var line = host.World.Find("PreferencesNotice")!.GetComponentInChildren<UiText>()!;

        if (!unreadable)
        {
            // The notice object exists in this case too; only its text is empty.
            Assert.Equal("", line.Text);
            return;
        }
        Assert.True(host.World.Preferences.InMemoryOnly);
        Assert.StartsWith("Settings and results are kept for this run only: ", line.Text);
        // What follows the prefix depends on the failure, so only the total length is checked,
        // against the limit for shown text.
        Assert.InRange(line.Text.Length, 1, Corvane.Chart.ShownText.MaxLength);
        host.RunSeconds(Corvane.Frontend.PreferencesNotice.ShowSeconds + 0.1);
        Assert.Equal("", line.Text);

        // Loading the scene again stands for the next screen. The notice outlives the scene as a
        // persistent root, so a second build must not add another one, and the line found earlier
        // must still be the live one and stay empty.
        host.World.Scenes.LoadNow(TitleScene.Name);
        host.RunFrames(1);
        Assert.Single(host.World.PersistentRoots, r => r.Name == "PreferencesNotice");
        Assert.Equal("", line.Text);
    }
}
