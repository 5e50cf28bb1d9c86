/*
 * Drives a vertical scroll list through simulated wheel, drag and click input and checks where its
 * content ends up, what it draws and what it lets the pointer hit. xUnit builds a new instance for
 * each case, so every test starts from the constructor's scene, scrolled to the top with the
 * pointer already over the viewport. Canvas Y grows upwards: the content's top edge rests at 450
 * and rises to 1150 at the far end, a travel of 1000 - 300 = 700 units.
 */
using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class UiScrollListTests
{
    /// <summary>
    /// Inside the viewport and, before any scrolling, on Row 1, which spans 250 to 350.
    /// </summary>
    private static readonly Vector2 InView = new(300, 300);

    private readonly UiScene scene = new();
    private readonly UiScrollList list;
    private readonly UiRect content;

    /// <summary>A 400 x 300 viewport at (100, 150) over content of ten 100-unit rows, anchored at its top.</summary>
    public UiScrollListTests()
    {
        list = scene.Widget<UiScrollList>("Levels", new Rect(100, 150, 400, 300));
        var o = new SceneObject(scene.World, "Content", list.SceneObject);
        content = o.AddComponent<UiRect>();
        // Anchors and pivot on the top edge make the content hang from the viewport's top, so
        // changing its height in a test leaves that edge at 450.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 1000);
        list.Content = content;
        list.ScrollSensitivity = 50;
        for (int i = 0; i < 10; i++)
        {
            // Row 0 ends at 1000, flush with the content's top, and each later row sits 100 lower.
            var row = scene.Image("Row " + i, new Rect(0, 900 - i * 100, 400, 100), o);
            row.Color = new Color(0.1f * i, 0, 0);
        }
        scene.Hover(InView);
    }

    /// <summary>
    /// Top edge in canvas units; it grows as the list scrolls down, while the normalized position
    /// falls from 1 to 0.
    /// </summary>
    private float ContentTop => content.CanvasRect.YMax;

    /// <summary>
    /// One notch moves 50 units, so -3 gives 450 + 150 = 600 and 1 - 150/700; the 100-notch cases
    /// overshoot and stop at either end.
    /// </summary>
    [Theory]
    [InlineData(-1f, 500f, 1f - 50f / 700f)]
    [InlineData(-3f, 600f, 1f - 150f / 700f)]
    [InlineData(-100f, 1150f, 0f)]
    [InlineData(100f, 450f, 1f)]
    public void TheWheelScrollsAndStopsAtTheEnds(float notches, float top, float position)
    {
        scene.Wheel(notches);

        Assert.Equal(top, ContentTop, 3);
        Assert.Equal(position, list.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void DraggingMovesTheContentWithThePointerAndIsClamped()
    {
        scene.Press(InView);
        scene.DragTo(InView + new Vector2(30, 20));
        // The content has followed the whole way from the press, the first 20 units included: 450
        // + 220 = 670.
        scene.DragTo(InView + new Vector2(30, 220));
        Assert.Equal(670f, ContentTop, 3);

        scene.DragTo(InView + new Vector2(30, 2000));
        scene.Release(InView + new Vector2(30, 2000));
        Assert.Equal(0f, list.VerticalNormalizedPosition, 4);
        // The pointer also went 30 sideways, yet the content's left edge is still the viewport's.
        Assert.Equal(100f, content.CanvasRect.X, 3);
    }

    [Fact]
    public void ContentShorterThanTheViewportStaysAtTheTop()
    {
        content.SizeDelta = new Vector2(0, 200);
        // Pushes the top down to 410; the next frame has to bring it back to 450 without any
        // input.
        content.AnchoredPosition = new Vector2(0, -40);
        scene.Frame();
        Assert.Equal(450f, ContentTop, 3);

        scene.Wheel(-5);
        Assert.Equal(450f, ContentTop, 3);
        // With nothing to scroll, the position reads as 1, the top.
        Assert.Equal(1f, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void SettingThePositionMovesTheContentAndRaisesTheEvent()
    {
        var seen = new List<Vector2>();
        list.ValueChanged += seen.Add;

        list.VerticalNormalizedPosition = 0.5f;

        // Half of the 700 units of travel is 350.
        Assert.Equal(450f + 350f, ContentTop, 3);
        Assert.Equal(0.5f, Assert.Single(seen).Y, 4);
    }

    [Fact]
    public void TheViewportClipsDrawingAndHits()
    {
        // The name pattern keeps the row images, whose names start with R, and leaves out anything
        // else the scene draws.
        var commands = scene.Draw().Where(c => c.Source is UiImage { SceneObject.Name: ['R', ..] }).ToList();

        // Rows 0 to 2 are in view; the rest are culled. Each carries the viewport as its clip.
        Assert.Equal(3, commands.Count);
        var viewport = scene.Ui.CanvasToWindowPixels(new Rect(100, 150, 400, 300));
        Assert.All(commands, c => Assert.True(c.Clipped && c.Clip == viewport));

        // Row 5 lies under (100..500, -50..50), outside the viewport: nothing there is hit.
        Assert.Null(scene.Ui.RaycastAt(new Vector2(300, 20)));
    }

    [Fact]
    public void DraggingAButtonInTheListScrollsInsteadOfClicking()
    {
        var button = scene.Root.Find("Levels/Content/Row 1")!.AddComponent<UiButton>();
        int clicks = 0;
        button.Click += () => clicks++;
        var onRow = new Vector2(300, 300);

        // A plain click first, to show that the button works inside the list before the drag is
        // tried.
        scene.Click(onRow);
        Assert.Equal(1, clicks);

        scene.Press(onRow);
        scene.DragTo(onRow + new Vector2(0, 60));
        // The content rises with the pointer, so the release still falls on Row 1; it is the drag,
        // not a release off the button, that withholds the click.
        scene.Release(onRow + new Vector2(0, 60));
        Assert.Equal(1, clicks);
        Assert.True(ContentTop > 450f);
    }
}
