/*
 * Checks how a CanvasGroup affects everything below it in the tree, both in drawing and in pointer
 * hits. Each test builds nested boxes through UiScene, changes a group's property and then reads
 * the draw commands or the click counts, so the effect is seen at the elements and not on the
 * group.
 */
using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class CanvasGroupTests
{
    private readonly UiScene scene = new();

    [Fact]
    public void AlphaMultipliesDownTheTreeIntoTheDrawCommands()
    {
        var outer = scene.Box("Outer", new Rect(0, 0, 800, 800));
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = scene.Box("Inner", new Rect(0, 0, 400, 400), outer);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var image = scene.Image("Image", new Rect(0, 0, 100, 100), inner);
        // The image's own opacity joins the product: 0.8 * 0.5 * 0.5 = 0.2. The label is opaque,
        // so its text and its outline both come to 0.25.
        image.Color = new Color(1, 1, 1, 0.8f);
        var label = new SceneObject(scene.World, "Label", inner).AddComponent<UiText>();
        label.Text = "Full Recall";
        label.OutlineWidth = 2;
        var independent = scene.Box("Independent", new Rect(0, 0, 100, 100), inner);
        // Cuts off both groups above, so the image inside draws at its full opacity of 1.
        independent.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        var free = scene.Image("Free", new Rect(0, 0, 10, 10), independent);

        var commands = scene.Draw();

        Assert.Equal(0.2f, commands.Single(c => c.Source == image).Color.A, 5);
        var text = commands.Single(c => c.Source == label);
        Assert.Equal(0.25f, text.Color.A, 5);
        Assert.Equal(0.25f, text.OutlineColor.A, 5);
        Assert.Equal(1f, commands.Single(c => c.Source == free).Color.A);

        // At zero opacity the command is left out altogether, not sent with a transparent colour.
        outer.GetComponent<CanvasGroup>()!.Alpha = 0f;
        Assert.DoesNotContain(scene.Draw(), c => c.Source == image);
    }

    [Fact]
    public void AGroupThatDoesNotBlockRaycastsLetsThePointerThroughToWhatIsUnderneath()
    {
        var under = scene.Widget<UiButton>("Under", new Rect(0, 0, 400, 400));
        int clicks = 0;
        under.Click += () => clicks++;
        // Added after the first button, so it and its own button lie on top, both buttons covering
        // the clicked point.
        var overlay = scene.Box("Overlay", new Rect(0, 0, 1920, 1080));
        var group = overlay.AddComponent<CanvasGroup>();
        var over = scene.Widget<UiButton>("Over", new Rect(0, 0, 400, 400), overlay);
        int overClicks = 0;
        over.Click += () => overClicks++;

        scene.Click(new Vector2(200, 200));
        Assert.Equal((0, 1), (clicks, overClicks));

        // The group stops the pointer for its whole subtree: the upper button keeps its one click
        // and the lower one gets the next.
        group.BlocksRaycasts = false;
        scene.Click(new Vector2(200, 200));
        Assert.Equal((1, 1), (clicks, overClicks));
        Assert.Equal(under.TargetGraphic, scene.Ui.RaycastAt(new Vector2(200, 200)));
    }
}
