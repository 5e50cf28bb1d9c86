/*
 * Hides a button in different ways, and brings one back, to check that drawing and pointer hits
 * agree about what is visible. Each case first sets up a button that works, then changes one
 * active or enabled flag and looks at clicks, raycasts and draw commands.
 */
using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class UiVisibilityTests
{
    /// <summary>
    /// These strings select the case in the switch below, so the two lists must match word for
    /// word; one that matched nothing would leave the button visible and fail the test.
    /// </summary>
    [Theory]
    [InlineData("the button's object inactive")]
    [InlineData("its parent inactive")]
    [InlineData("its image disabled")]
    [InlineData("its canvas disabled")]
    [InlineData("its canvas object inactive")]
    public void HiddenWidgetsAreNeitherDrawnNorHit(string hidden)
    {
        var scene = new UiScene();
        var panel = scene.Box("Panel", new Rect(0, 0, 1000, 1000));
        var button = scene.Widget<UiButton>("Button", new Rect(100, 100, 200, 100), panel);
        var label = new SceneObject(scene.World, "Label", button.SceneObject).AddComponent<UiText>();
        label.Text = "Start";
        int clicks = 0;
        button.Click += () => clicks++;
        var at = new Vector2(200, 150);
        // Shows that the point does hit something before hiding, so the null afterwards is down to
        // the hiding.
        Assert.NotNull(scene.Ui.RaycastAt(at));

        switch (hidden)
        {
            case "the button's object inactive": button.SceneObject.SetActive(false); break;
            case "its parent inactive": panel.SetActive(false); break;
            case "its image disabled": button.TargetGraphic!.Enabled = false; break;
            case "its canvas disabled": scene.Canvas.Enabled = false; break;
            case "its canvas object inactive": scene.Root.SetActive(false); break;
        }
        scene.Click(at);

        Assert.Equal(0, clicks);
        Assert.Null(scene.Ui.RaycastAt(at));
        // This call takes a screen position, where the raycast takes canvas units, hence the
        // conversion.
        Assert.False(scene.Ui.IsOverGui(scene.ToScreen(at)));
        var drawn = scene.Draw();
        Assert.DoesNotContain(drawn, c => c.Source == button.TargetGraphic);
        // Disabling the image hides that one graphic, so the label on the child object is still
        // drawn. The other ways switch off the label's own ancestors or its canvas, and it goes
        // with them.
        Assert.Equal(hidden == "its image disabled", drawn.Any(c => c.Source == label));
    }

    [Fact]
    public void ReactivatedWidgetsAreDrawnAndHitAgain()
    {
        var scene = new UiScene();
        var button = scene.Widget<UiButton>("Button", new Rect(100, 100, 200, 100));
        int clicks = 0;
        button.Click += () => clicks++;
        button.SceneObject.SetActive(false);
        // Lets a whole frame pass while the button is inactive, so that coming back is tested
        // after the interface has run without it.
        scene.Frame();

        button.SceneObject.SetActive(true);
        scene.Click(new Vector2(200, 150));

        Assert.Equal(1, clicks);
        Assert.Single(scene.DrawnBy(button.TargetGraphic!));
    }
}
