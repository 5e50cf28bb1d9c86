/*
 * Checks the marking menu at two depths. The layout tests call the static angle and ellipse
 * functions of TavMarkingMenuManager with plain numbers and compare the degrees and radii that
 * come back. The other tests open the editor paused, press the secondary button, move the pointer
 * and let go, then read what has become of the menu, its line and the create mode. Their order
 * matters: OpenPaused, then Press, then looking up item centres, because the items are placed
 * around the point pressed. The shownItems stack gives the depth of the menu, with the level in
 * use on top.
 */
using System.Numerics;
using Corvane.Compose;

namespace Corvane.Tests.Compose;

/// <summary>The marking menu: its layout on the ellipse, and the menu driven by the secondary button on the paused field.</summary>
public sealed class MarkingMenuTests : IDisposable
{
    private static readonly string Chart = EditorStage.Chart(
        "timing(0,120.00,4.00);",
        "(3000,1);");

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the stage and what a test
    /// changes on it do not carry over to the next.
    /// </summary>
    private readonly EditorStage _stage = new(Chart);

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// Multiples of 90 stay put, while the angles sampled between them move toward 0 or 180: 120
    /// goes up by 6.7 to 126.7, 240 goes down by 6.7 to 233.3. Negative input is not wrapped: -60
    /// gives -53.3, not 306.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 90f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, 270f)]
    [InlineData(360f, 360f)]
    [InlineData(120f, 126.7f)]
    [InlineData(240f, 233.3f)]
    [InlineData(-60f, -53.3f)]
    public void AnglesArePulledTowardTheVerticalWithinTheirHalfTurn(float degree, float warped) =>
        Assert.Equal(warped, TavMarkingMenuManager.GetOptimizedDegree(degree), 1);

    /// <summary>
    /// Degrees may run past 360, because the longer rows start at 180 and count on: 413.3 points
    /// the same way as 53.3. Six items are 60 apart before the warp, so 240 becomes 233.3 and 480
    /// becomes 486.7.
    /// </summary>
    public static TheoryData<int, float[], float, float> FirstLevels => new()
    {
        { 1, [0f], 120f, 86f },
        { 2, [0f, 180f], 120f, 86f },
        { 4, [0f, 90f, 180f, 270f], 120f, 98f },
        // Five start on the left and leave the slot at about 127 empty.
        { 5, [180f, 233.3f, 306.7f, 360f, 413.3f], 120f, 122f },
        { 6, [180f, 233.3f, 306.7f, 360f, 413.3f, 486.7f], 120f, 122f },
        { 9, [180f, 202.3f, 249.7f, 290.3f, 337.7f, 360f, 382.3f, 429.7f, 470.3f], 160f, 170f },
    };

    [Theory]
    [MemberData(nameof(FirstLevels))]
    public void TheFirstLevelSpreadsItsItemsOnAnEllipseThatGrowsWithTheirCount(int n, float[] degrees, float a, float b)
    {
        var layout = TavMarkingMenuManager.FirstLevelLayout(n, 0f, 360f);
        Assert.Equal((a, b), (layout.A, layout.B));
        Assert.Equal(degrees.Length, layout.Degrees.Length);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(degrees[i], layout.Degrees[i], 1);
            float theta = layout.Degrees[i] * MathF.PI / 180f;
            // The polar radius of an ellipse with half-axes a and b: a at 0 degrees, b at 90. It
            // takes the angle the layout returned, so the expected length belongs to the warped
            // direction and not to the evenly spaced one.
            float r = a * b / MathF.Sqrt(b * b * MathF.Cos(theta) * MathF.Cos(theta) + a * a * MathF.Sin(theta) * MathF.Sin(theta));
            Assert.Equal(r, layout.Offsets[i].Length(), 2);
        }
    }

    [Fact]
    public void FourItemsSitOnTheAxesAtTheEllipsesRadii()
    {
        var offsets = TavMarkingMenuManager.FirstLevelLayout(4, 0f, 360f).Offsets;
        var expected = new[] { new Vector2(120f, 0f), new Vector2(0f, 98f), new Vector2(-120f, 0f), new Vector2(0f, -98f) };
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(expected[i].X, offsets[i].X, 3);
            Assert.Equal(expected[i].Y, offsets[i].Y, 3);
        }
    }

    [Fact]
    public void ASubMenuUsesBothEndsOfItsArcOnAWideEllipse()
    {
        // Four first-level items divide the full turn by four, as 0 and 360 coincide; three
        // sub-menu items divide their arc by two, 180 / 2 = 90, which puts one on either end. A
        // lone item has no gap to divide and stays at the start angle.
        var layout = TavMarkingMenuManager.SubMenuLayout(3, 0f, 180f);
        Assert.Equal([0f, 90f, 180f], layout.Degrees);
        Assert.Equal([180f, 100f, 180f], layout.Offsets.Select(o => MathF.Round(o.Length(), 3)));
        Assert.Equal([0f], TavMarkingMenuManager.SubMenuLayout(1, 0f, 180f).Degrees);
    }

    private TavMarkingMenuManager Menu => _stage.Editor.Tools.Menu;

    /// <summary>
    /// The key is the plain label, also for an item whose displayed text carries the sub-menu mark.
    /// </summary>
    private MarkingMenuItem Item(string label) => _stage.Editor.Tools.Items[label];

    private Vector2 Centre(MarkingMenuItem item)
    {
        var r = item.RectTransform!.CanvasRect;
        return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
    }

    [Fact]
    public void TheSecondaryButtonOpensTheMenuAtThePointerAndLettingGoOnAnItemChoosesIt()
    {
        _stage.OpenPaused();
        var at = new Vector2(960f, 500f);
        FieldPoints.Press(_stage, at, button: 1);
        Assert.True(Menu.IsShown);
        var items = _stage.Editor.Tools.ClickToCreate.ClickToCreateItems;
        Assert.Equal(items, Menu.shownItems.Peek());
        Assert.All(items, i => Assert.True(i.SceneObject.ActiveSelf));
        Assert.Equal(at + TavMarkingMenuManager.FirstLevelLayout(items.Length, 0f, 360f).Offsets[0], items[0].Position);
        Assert.True(_stage.Editor.Tools.MenuLine.Enable);
        Assert.Equal(1, _stage.Editor.Tools.MenuLine.knobCount);

        var hold = Item("Hold");
        FieldPoints.Point(_stage, Centre(hold));
        Assert.True(hold.PointerInItem);
        Assert.Equal(hold.InColor, hold.Background!.Color);
        // Hide keeps the menu while the pointer rests on an item.
        Menu.Hide();
        Assert.True(Menu.IsShown);

        FieldPoints.Release(_stage, Centre(hold), button: 1);
        Assert.False(Menu.IsShown);
        Assert.Equal(ClickToCreateMode.Hold, _stage.Editor.Tools.ClickToCreate.Mode);
        // IsShown is already false on release, but the items get 0.3 s to go inactive and take
        // their resting colour back.
        _stage.Seconds(0.3);
        Assert.All(items, i => Assert.False(i.SceneObject.ActiveSelf));
        Assert.Equal(hold.OutColor, hold.Background!.Color);
    }

    [Fact]
    public void RestingOnAnItemWithASubMenuOpensItAndGoingBackReturnsToTheParent()
    {
        _stage.OpenPaused();
        var at = new Vector2(960f, 500f);
        FieldPoints.Press(_stage, at, button: 1);
        var arc = Item("Arc");
        Assert.Equal("Arc" + MarkingMenuItem.SubMenuMark, arc.Text);
        // Kept from the time the parent level was open, to be pointed at again once the sub-menu
        // covers that level on the stack.
        var arcAt = Centre(arc);
        FieldPoints.Point(_stage, arcAt);
        _stage.Seconds(0.5);
        Assert.Same(arc.SubItems, Menu.shownItems.Peek());
        Assert.Equal(2, Menu.shownItems.Count);
        Assert.Equal(2, _stage.Editor.Tools.MenuLine.knobCount);

        // Choosing in the sub-menu: the colour of new arcs switches.
        var colour = Item("切换颜色");
        FieldPoints.Point(_stage, Centre(colour));
        // Going back to the parent's item pops the sub-menu at once; only opening it needs the
        // pointer to rest, hence the half second after pointing there again.
        FieldPoints.Point(_stage, arcAt);
        Assert.Single(Menu.shownItems);
        Assert.Equal(1, _stage.Editor.Tools.MenuLine.knobCount);
        FieldPoints.Point(_stage, arcAt);
        _stage.Seconds(0.5);
        FieldPoints.Release(_stage, Centre(Item("切换颜色")), button: 1);
        Assert.False(Menu.IsShown);
        Assert.Equal(1, _stage.Editor.Tools.ClickToCreate.currentArcColor);
    }

    [Fact]
    public void LettingGoAwayFromEveryItemClosesTheMenuAndChoosesNothing()
    {
        _stage.OpenPaused();
        FieldPoints.Press(_stage, new Vector2(960f, 500f), button: 1);
        // Let go where it was pressed, the centre of the ellipse, the pointer is on no item.
        FieldPoints.Release(_stage, new Vector2(960f, 500f), button: 1);
        Assert.False(Menu.IsShown);
        Assert.Equal(ClickToCreateMode.Idle, _stage.Editor.Tools.ClickToCreate.Mode);
        Assert.False(_stage.Editor.Tools.MenuLine.Enable);
        // Nothing open: hiding or going back does nothing.
        Menu.Hide();
        Menu.ReturnParentMenu();
        Assert.Empty(Menu.shownItems);
    }
}
