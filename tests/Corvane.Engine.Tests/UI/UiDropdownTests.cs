/*
 * Checks how a UiDropdown opens, where its list goes, and how it closes with or without a choice.
 * The constructor places a drop-down with three options and records each reported change. Tests
 * click the caption to open the list, then act at canvas points worked out from the layout. The
 * list is real UI, so its position and texts are read from its objects and from the draw commands.
 */
using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class UiDropdownTests
{
    private readonly UiScene scene = new();
    private readonly UiDropdown dropdown;
    private readonly List<int> changes = [];

    public UiDropdownTests()
    {
        dropdown = scene.Widget<UiDropdown>("Difficulty", new Rect(100, 600, 300, 50));
        dropdown.Options.AddRange(["Past", "Present", "Future"]);
        dropdown.ItemHeight = 40;
        dropdown.ValueChanged += changes.Add;
    }

    /// <summary>
    /// The middle of the drop-down's own 300 x 50 rectangle.
    /// </summary>
    private static readonly Vector2 Caption = new(250, 625);

    /// <summary>The middle of item <paramref name="i"/> of a list opened below the drop-down.</summary>
    private static Vector2 Item(int i) => new(250, 600 - 20 - i * 40);

    private List<string> Texts() => scene.Draw().Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text!).ToList();

    [Fact]
    public void AClickOpensTheListOnTopAndPickingAnItemChoosesItAndCloses()
    {
        // Covers everything below Y 560, including most of the list's 480..600, and comes later in
        // the tree. The options must still draw after it. It is no raycast target, so it leaves
        // the click to the list.
        var cover = scene.Image("Drawn later", new Rect(0, 0, 1920, 560));
        cover.RaycastTarget = false;
        scene.Click(Caption);
        Assert.True(dropdown.IsOpen);
        Assert.Same(dropdown, scene.Ui.OpenDropdown);
        var commands = scene.Draw();
        Assert.Equal(["Past", "Present", "Future"], commands.Skip(commands.FindIndex(c => c.Source == cover) + 1)
            .Where(c => c.Kind == UiDrawKind.Text).Select(c => c.Text));

        scene.Click(Item(2));

        Assert.Equal(2, dropdown.Value);
        Assert.Equal([2], changes);
        Assert.False(dropdown.IsOpen);
        // Only the caption is left, now showing the chosen option.
        Assert.Equal(["Future"], Texts());
    }

    [Fact]
    public void APressOutsideTheListClosesItWithoutChoosingOrClickingWhatIsThere()
    {
        var button = scene.Widget<UiButton>("Elsewhere", new Rect(1000, 100, 200, 200));
        int clicks = 0;
        button.Click += () => clicks++;
        scene.Click(Caption);

        // The first click only closes the list and never reaches the button under it. The same
        // click again, with the list closed, does.
        scene.Click(new Vector2(1100, 200));
        Assert.False(dropdown.IsOpen);
        Assert.Equal(0, clicks);
        Assert.Empty(changes);

        scene.Click(new Vector2(1100, 200));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheListOpensBelowAndAClickOnTheCaptionClosesIt()
    {
        scene.Click(Caption);
        var list = dropdown.ListObject!.GetComponent<UiRect>()!.CanvasRect;
        // Three rows of 40 make 120, hung from the drop-down's lower edge at 600 and as wide as
        // the drop-down.
        Assert.Equal(new Rect(100, 480, 300, 120), list);

        scene.Click(Caption);
        Assert.False(dropdown.IsOpen);
        Assert.Empty(changes);
    }

    [Fact]
    public void AListWithNoRoomBelowOpensAboveAndALongOneScrolls()
    {
        // Only 100 units remain below, less than the 200 the list may take, so it opens upwards
        // from 100 + 50 = 150. The 23 rows need 920, so it has to scroll.
        dropdown.Rect.AnchoredPosition = new Vector2(100, 100);
        for (int i = 0; i < 20; i++) dropdown.Options.Add("Extra " + i);
        dropdown.MaxListHeight = 200;

        scene.Click(new Vector2(250, 125));

        var list = dropdown.ListObject!;
        Assert.Equal(new Rect(100, 150, 300, 200), list.GetComponent<UiRect>()!.CanvasRect);
        var scroll = list.GetComponent<UiScrollList>()!;
        // Position 1 is the top of the list and falls towards 0 while scrolling down.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition);
        // The wheel acts where the pointer is, so the mouse must be over the list first.
        scene.Hover(new Vector2(250, 250));
        scene.Wheel(-2);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        // Items scrolled out of the list are not drawn.
        Assert.True(scene.Draw().Count(c => c.Kind == UiDrawKind.Text && c.Source != dropdown) <= 6);
    }
}
