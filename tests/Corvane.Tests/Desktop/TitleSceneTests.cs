using System.Numerics;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Rendering;
using Corvane.Engine.UI;
using Corvane.Scenes;

namespace Corvane.Tests.Desktop;

/// <summary>The title screen run headless: its diamond moves and its button answers the mouse.</summary>
public sealed class TitleSceneTests
{
    private static HeadlessHost Open()
    {
        var host = new HeadlessHost();
        host.World.Scenes.Register(TitleScene.Name, TitleScene.Build);
        host.World.Scenes.LoadNow(TitleScene.Name);
        host.RunFrames(1);
        return host;
    }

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

        var button = CentreOf(host.World, "StartButton");
        Click(host, button);
        Assert.Equal("Started", status.Text);
        Click(host, button);
        Assert.Equal("Started (2 clicks)", status.Text);
    }
}
