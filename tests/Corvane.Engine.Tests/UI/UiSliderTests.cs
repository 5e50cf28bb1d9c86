/*
 * Presses, drags and clicks on a slider and checks the value, the events and the anchors that come
 * of it. The track runs from x = 100 to 500, so a fraction f along it is the point 100 + 400 * f.
 * Each test gets a new slider, and the constructor subscribes first, so the shared list of changes
 * holds all that the slider raises from then on, including anything set off by a test's own setup.
 */
using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class UiSliderTests
{
    private readonly UiScene scene = new();
    private readonly UiSlider slider;
    private readonly List<float> changes = [];

    public UiSliderTests()
    {
        slider = scene.Widget<UiSlider>("Slider", new Rect(100, 100, 400, 40));
        slider.ValueChanged += changes.Add;
    }

    [Fact]
    public void APressAndADragAreToldWhenTheyBeginAndEndWithTheValueTheDragLeft()
    {
        var events = new List<string>();
        slider.MaxValue = 10f;
        slider.PointerPressed += () => events.Add("down");
        slider.PointerReleased += () => events.Add("up");
        slider.DragEnded += v => events.Add($"end {v:0.#}");

        // x = 200 is a quarter of the way, 2.5 of 10, and x = 400 is three quarters, 7.5. The end
        // event must carry the latter and come after the release event.
        scene.Press(new Vector2(200, 120));
        scene.DragTo(new Vector2(400, 120));
        scene.Release(new Vector2(400, 120));

        Assert.Equal(["down", "up", "end 7.5"], events);
    }

    /// <summary>
    /// Whole numbers round to the nearest: 0.26 gives 2.6 and so 3, 0.24 gives 2.4 and so 2.
    /// Fractions beyond 0 to 1 put the pointer off the track, and the value stops at that end.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, false, 0.25f, 2.5f)]
    [InlineData(0f, 10f, true, 0.26f, 3f)]
    [InlineData(0f, 10f, true, 0.24f, 2f)]
    [InlineData(-1f, 1f, false, 0.75f, 0.5f)]
    [InlineData(0f, 10f, false, 1.5f, 10f)]
    [InlineData(0f, 10f, false, -0.5f, 0f)]
    public void DraggingAlongItSetsTheValue(float min, float max, bool whole, float fraction, float expected)
    {
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        // Starts at the middle, where the press also lands, and without an event, so this setup
        // adds nothing to the list of changes.
        slider.SetValueWithoutNotify(min + (max - min) / 2);

        scene.Press(new Vector2(300, 120));
        // y = 300 is well above the slider, which ends at 140: once pressed, it keeps following
        // the pointer outside its own rectangle.
        scene.DragTo(new Vector2(100 + 400 * fraction, 300));
        scene.Release(new Vector2(100 + 400 * fraction, 300));

        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expected, changes[^1], 4);
    }

    [Fact]
    public void ValueChangedIsRaisedOncePerChangeAndFillAndHandleFollow()
    {
        var area = scene.Box("Slide area", new Rect(0, 0, 400, 40), slider.SceneObject);
        var handle = new SceneObject(scene.World, "Handle", area).AddComponent<UiRect>();
        var fill = new SceneObject(scene.World, "Fill", area).AddComponent<UiRect>();
        slider.HandleRect = handle;
        slider.FillRect = fill;
        slider.MaxValue = 4;
        slider.WholeNumbers = true;

        // Over a range of 4 the three points give 1.04, 1.08 and 2.96, which round to 1, 1 and 3.
        // The second leaves the value as it was, so only two changes are raised.
        scene.Press(new Vector2(100 + 400 * 0.26f, 120));
        scene.DragTo(new Vector2(100 + 400 * 0.27f, 120));
        scene.DragTo(new Vector2(100 + 400 * 0.74f, 120));
        scene.Release(new Vector2(100 + 400 * 0.74f, 120));

        Assert.Equal([1f, 3f], changes);
        // The anchors follow the rounded value, 3 / 4 = 0.75, not the pointer's 0.74. The handle
        // has both X anchors there, while the fill stretches from 0 up to it.
        Assert.Equal(new Vector2(0.75f, 0), handle.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 1), handle.AnchorMax);
        Assert.Equal(new Vector2(0, 0), fill.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 1), fill.AnchorMax);
    }

    [Theory]
    [InlineData(UiSliderDirection.RightToLeft, 0.25f, 0.75f)]
    [InlineData(UiSliderDirection.BottomToTop, 0.25f, 0.25f)]
    [InlineData(UiSliderDirection.TopToBottom, 0.25f, 0.75f)]
    public void TheDirectionSetsWhichWayTheValueGrows(UiSliderDirection direction, float fraction, float expected)
    {
        slider.Direction = direction;
        bool vertical = direction is UiSliderDirection.BottomToTop or UiSliderDirection.TopToBottom;
        var rect = slider.Rect;
        // A vertical slider needs its length along Y, so the 400 by 40 rectangle is turned to 40
        // by 400; the points below count on its lower left corner staying at (100, 100).
        rect.SizeDelta = vertical ? new Vector2(40, 400) : rect.SizeDelta;
        var at = vertical ? new Vector2(120, 100 + 400 * fraction) : new Vector2(100 + 400 * fraction, 120);

        scene.Click(at);

        // The reversed directions measure from the other end, so a click at 0.25 reads 1 - 0.25 =
        // 0.75.
        Assert.Equal(expected, slider.NormalizedValue, 4);
    }
}
