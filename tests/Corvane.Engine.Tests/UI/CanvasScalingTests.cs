/*
 * Checks the conversions between canvas units, based on a 1920 x 1080 reference, and window
 * pixels. Each test opens a UiScene at some window size and compares scale, draw rectangles or
 * click hits with hand-worked numbers. Canvas and mouse coordinates rise from the bottom-left,
 * while draw commands count down from the top-left.
 */
using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class CanvasScalingTests
{
    /// <summary>
    /// The canvas size is the window divided by the scale: 2560 / 1.1547 = 2217.025 and 1080 /
    /// 1.1547 = 935.307. Match 1 follows the height alone and match 0 the width alone. Windows of
    /// the reference shape keep a 1920 x 1080 canvas.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f, 1920f, 1080f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f, 1920f, 1080f)]
    [InlineData(2560, 1440, 0.5f, 4f / 3f, 1920f, 1080f)]
    // A wider window: the geometric blend of 4/3 (width) and 1 (height), and more canvas across.
    [InlineData(2560, 1080, 0.5f, 1.1547005f, 2217.025f, 935.3074f)]
    [InlineData(2560, 1080, 1f, 1f, 2560f, 1080f)]
    [InlineData(2560, 1080, 0f, 4f / 3f, 1920f, 810f)]
    public void TheReferenceCanvasScalesToTheWindow(int width, int height, float match, float scale, float canvasWidth, float canvasHeight)
    {
        var scene = new UiScene(width, height);
        scene.Ui.MatchWidthOrHeight = match;

        Assert.Equal(scale, scene.Ui.CanvasScale, 5);
        Assert.Equal(canvasWidth, scene.Ui.CanvasSize.X, 0.01f);
        Assert.Equal(canvasHeight, scene.Ui.CanvasSize.Y, 0.01f);
        // A round trip, so the two conversions must stay exact inverses at every scale in the
        // table.
        var back = scene.Ui.ScreenToCanvas(scene.Ui.CanvasToScreen(new Vector2(123, 456)));
        Assert.Equal(123f, back.X, 3);
        Assert.Equal(456f, back.Y, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    public void DrawCommandsAreWindowPixelsFromTheTopLeft(int width, int height)
    {
        var scene = new UiScene(width, height);
        var full = scene.Root.AddComponent<UiImage>();
        var corner = scene.Image("Corner", new Rect(0, 0, 192, 108));
        float s = width / 1920f;

        var commands = scene.Draw();

        Assert.Equal(new Rect(0, 0, width, height), commands.Single(c => c.Source == full).Rect);
        var cornerRect = commands.Single(c => c.Source == corner).Rect;
        Assert.Equal(0f, cornerRect.X, 3);
        // The Y axis flips here. At 1280 x 720 the scale is 2/3, so a box 108 units high on the
        // canvas floor is 72 pixels high and its top edge is at 720 - 72 = 648.
        Assert.Equal(height - 108 * s, cornerRect.Y, 3);
        Assert.Equal(192 * s, cornerRect.Width, 3);
        Assert.Equal(108 * s, cornerRect.Height, 3);
        // The first command is the root's image. Even unclipped, a command carries the whole
        // window as its clip rectangle.
        Assert.False(commands[0].Clipped);
        Assert.Equal(new Rect(0, 0, width, height), commands[0].Clip);
    }

    [Fact]
    public void AClickAtWindowPixelsFindsTheWidgetAtCanvasUnits()
    {
        var scene = new UiScene(1280, 720);
        var button = scene.Widget<UiButton>("Button", new Rect(1800, 1000, 120, 80));
        int clicks = 0;
        button.Click += () => clicks++;

        // The top-right corner of a 1280 x 720 window is the canvas's (1920, 1080).
        scene.Input.MousePosition = new Vector2(1275, 715);
        // The input is set by hand because UiScene.Click would convert from canvas units. Pixel
        // (1275, 715) becomes (1912.5, 1072.5), inside the button; taken as canvas units it would
        // miss.
        scene.Input.MouseHeld[0] = true;
        scene.Input.MousePressed[0] = true;
        scene.Frame();
        scene.Input.MouseHeld[0] = false;
        scene.Input.MouseReleased[0] = true;
        scene.Frame();

        Assert.Equal(1, clicks);
    }
}
