/*
 * Checks how a UiRect gets its place on the canvas from anchors, pivot, position, size and scale.
 * Each test builds a small tree on a UiScene and compares CanvasRect with a hand-worked rectangle,
 * measured from the bottom-left. The placement test also draws an image on the same object, so
 * layout and drawing must agree.
 */
using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class UiRectTests
{
    private static readonly Rect Parent = new(100, 200, 400, 300);

    /// <summary>
    /// The size is the anchors' span of the parent plus the size delta. The pivot's point lies at
    /// the same fraction between the anchors, moved by the anchored position, and the corner is
    /// that point minus pivot times size. For the inset case: 400 - 20 = 380 wide, with the pivot
    /// at 100 + 200 = 300, so the left edge is 300 - 190 = 110.
    /// </summary>
    public static TheoryData<string, float[], Rect> Placements => new()
    {
        // anchor min xy, anchor max xy, pivot xy, anchored position xy, size delta xy
        { "centred point", [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 100, 50], new Rect(250, 325, 100, 50) },
        { "bottom-left corner", [0, 0, 0, 0, 0, 0, 10, 20, 30, 40], new Rect(110, 220, 30, 40) },
        { "top-right corner, pivot top-right", [1, 1, 1, 1, 1, 1, -10, -10, 50, 50], new Rect(440, 440, 50, 50) },
        { "top-right corner, pivot centred", [1, 1, 1, 1, 0.5f, 0.5f, 0, 0, 50, 50], new Rect(475, 475, 50, 50) },
        { "stretched, inset by 10", [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20], new Rect(110, 210, 380, 280) },
        { "stretched, moved", [0, 0, 1, 1, 0.5f, 0.5f, 5, -5, 0, 0], new Rect(105, 195, 400, 300) },
        { "top strip", [0, 1, 1, 1, 0.5f, 1, 0, 0, 0, 60], new Rect(100, 440, 400, 60) },
        { "left half, pivot left", [0, 0, 0.5f, 1, 0, 0.5f, 0, 0, 0, 0], new Rect(100, 200, 200, 300) },
        { "pivot left on a centred point", [0.5f, 0.5f, 0.5f, 0.5f, 0, 0.5f, 0, 0, 80, 20], new Rect(300, 340, 80, 20) },
    };

    /// <summary>
    /// The first parameter only names the case in the test output.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotPositionAndSizePlaceTheRectangleInItsParent(string _, float[] v, Rect expected)
    {
        var scene = new UiScene();
        var parent = scene.Box("Parent", Parent);
        var child = new SceneObject(scene.World, "Child", parent).AddComponent<UiRect>();
        child.AnchorMin = new Vector2(v[0], v[1]);
        child.AnchorMax = new Vector2(v[2], v[3]);
        child.Pivot = new Vector2(v[4], v[5]);
        child.AnchoredPosition = new Vector2(v[6], v[7]);
        child.SizeDelta = new Vector2(v[8], v[9]);

        AssertRect(expected, child.CanvasRect);
        var drawn = child.SceneObject.AddComponent<UiImage>();
        var pixels = scene.DrawnBy(drawn).Single().Rect;
        // The drawn rectangle must be the same one converted to pixels, which also turns the Y
        // axis over.
        AssertRect(scene.Ui.CanvasToWindowPixels(expected), pixels);
    }

    [Fact]
    public void ScaleGrowsARectangleAroundItsPivotAndCarriesToChildren()
    {
        var scene = new UiScene();
        var panel = scene.Box("Panel", new Rect(100, 100, 200, 100));
        var rect = panel.GetComponent<UiRect>()!;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // The position says where the pivot goes, so moving the pivot to the centre needs a new
        // position, (200, 150), to keep the panel where it was.
        rect.AnchoredPosition = new Vector2(200, 150);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = scene.Box("Child", new Rect(10, 10, 20, 20), panel).GetComponent<UiRect>()!;

        // Doubled around (200, 150), 200 x 100 becomes 400 x 200 with its corner at (0, 50). The
        // child's offset of 10 then counts as 20 from that corner.
        AssertRect(new Rect(0, 50, 400, 200), rect.CanvasRect);
        // The child's offsets and size are in the panel's units, which are doubled.
        AssertRect(new Rect(20, 70, 40, 40), child.CanvasRect);
        // Size stays in the object's own units, before any scale.
        Assert.Equal(new Vector2(20, 20), child.Size);
    }

    [Fact]
    public void SetSizeKeepsTheAnchorsAndObjectsWithoutARectPassTheirParentsThrough()
    {
        var scene = new UiScene();
        var parent = scene.Box("Parent", Parent);
        // Has no UiRect, so the child's anchors must work against the rectangle one level further
        // up.
        var group = new SceneObject(scene.World, "Group", parent);
        var child = new SceneObject(scene.World, "Child", group).AddComponent<UiRect>();
        child.AnchorMin = new Vector2(0, 0);
        child.AnchorMax = new Vector2(0.5f, 1);
        child.Pivot = Vector2.Zero;

        // The anchors span 200 x 300 of the parent, so reaching 150 x 100 takes a size delta of
        // (-50, -200). Anchors are not touched, so the rectangle still follows its parent.
        child.SetSize(new Vector2(150, 100));

        Assert.Equal(new Vector2(-50, -200), child.SizeDelta);
        AssertRect(new Rect(100, 200, 150, 100), child.CanvasRect);
        Assert.Equal(new Vector2(150, 100), child.Size);
    }

    [Fact]
    public void ACanvasCoversTheWholeWindowWhateverItsOwnRect()
    {
        var scene = new UiScene(2560, 1080);
        var rect = scene.Root.AddComponent<UiRect>();
        // A size that would show at once if the canvas used its own rectangle.
        rect.SizeDelta = new Vector2(10, 10);

        // This window is wider than the reference, so the canvas is not 1920 x 1080 and its actual
        // size has to be asked for.
        var size = scene.Ui.CanvasSize;
        AssertRect(new Rect(0, 0, size.X, size.Y), rect.CanvasRect);
    }

    /// <summary>
    /// Three decimals absorb the float rounding from anchors and scales.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }
}
