/*
 * Checks when a UiButton clicks, what stops or covers it, and how its state colours its graphic.
 * The constructor puts one button on a UiScene and counts its clicks; the tests then move the
 * mouse between a point on the button and one off it. Expected clicks show who received the
 * pointer, and draw commands show the tint.
 */
using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class UiButtonTests
{
    /// <summary>
    /// The button spans 100..300 by 100..160, so On is inside it and Off is well clear.
    /// </summary>
    private static readonly Vector2 On = new(150, 130);
    private static readonly Vector2 Off = new(600, 600);

    private readonly UiScene scene = new();
    private readonly UiButton button;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    private int clicks;

    public UiButtonTests()
    {
        button = scene.Widget<UiButton>("Button", new Rect(100, 100, 200, 60));
        button.Click += () => clicks++;
    }

    /// <summary>
    /// A click needs both ends over the button: pressing on it and releasing off it gives nothing,
    /// and neither does arriving with the mouse already held.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 1)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, false, true, 0)]
    // Leaving while held and coming back before the release still clicks.
    [InlineData(true, true, true, 1)]
    public void ClicksOnlyWhenPressedAndReleasedOverIt(bool pressOver, bool wanderOff, bool releaseOver, int expected)
    {
        scene.Press(pressOver ? On : Off);
        if (wanderOff) scene.DragTo(Off);
        scene.Release(releaseOver ? On : Off);

        Assert.Equal(expected, clicks);
    }

    [Theory]
    [InlineData("itself")]
    [InlineData("a canvas group")]
    public void ANonInteractableButtonNeitherClicksNorPassesThePressOn(string disabledBy)
    {
        if (disabledBy == "itself") button.Interactable = false;
        else scene.Root.AddComponent<CanvasGroup>().Interactable = false;
        // A second canvas below the first, with a working button under the same point. It would
        // count a click if the disabled button let the press fall through.
        var underneath = new SceneObject(scene.World, "Canvas underneath");
        underneath.AddComponent<Canvas>().SortOrder = -1;
        var behindButton = scene.Widget<UiButton>("Behind", new Rect(0, 0, 400, 400), underneath);
        int behind = 0;
        behindButton.Click += () => behind++;

        scene.Click(On);

        Assert.Equal(0, clicks);
        Assert.Equal(0, behind);
        Assert.Equal(UiSelectionState.Disabled, button.State);
        // The image is white, so the drawn colour is the disabled tint itself.
        Assert.Equal(UiColorTint.Default.Disabled, scene.DrawnBy(button.TargetGraphic!).Single().Color);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void OnlyTheTopmostRaycastTargetIsHit(bool coverIsTarget, int expected)
    {
        // A later sibling that lies over the button. As a raycast target it takes the click;
        // otherwise the pointer passes to the button although the cover is drawn on top.
        var cover = scene.Image("Cover", new Rect(0, 0, 800, 800));
        cover.RaycastTarget = coverIsTarget;

        scene.Click(On);

        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void ALaterCanvasWithALowerSortOrderDrawsUnderneathAndIsHitLast()
    {
        var under = new SceneObject(scene.World, "Under canvas");
        // The lower sort order outweighs being created later, for hits as well as for drawing.
        under.AddComponent<Canvas>().SortOrder = -1;
        var cover = scene.Image("Cover", new Rect(0, 0, 800, 800), under);
        scene.Canvas.SortOrder = 0;

        scene.Click(On);
        var commands = scene.Draw();

        Assert.Equal(1, clicks);
        Assert.True(commands.FindIndex(c => c.Source == cover) < commands.FindIndex(c => c.Source == button.TargetGraphic));
    }

    [Fact]
    public void TheTargetGraphicIsTintedByTheState()
    {
        var image = (UiImage)button.TargetGraphic!;
        image.Color = new Color(1, 0.5f, 0.5f);
        // Collects fresh commands at each call, so every check sees the tint after the latest
        // mouse action.
        Color Drawn() => scene.DrawnBy(image).Single().Color;

        scene.Hover(Off);
        Assert.Equal(image.Color, Drawn());

        scene.Hover(On);
        Assert.Equal(UiSelectionState.Highlighted, button.State);
        // The tint multiplies the image's own colour in the draw command and leaves image.Color as
        // it was.
        Assert.Equal(image.Color * UiColorTint.Default.Highlighted, Drawn());

        scene.Press(On);
        Assert.Equal(image.Color * UiColorTint.Default.Pressed, Drawn());

        // While held but off the button, it draws in the normal colour again before the release
        // comes.
        scene.DragTo(Off);
        Assert.Equal(image.Color, Drawn());

        scene.Release(Off);
        Assert.Equal(UiSelectionState.Normal, button.State);
    }
}
