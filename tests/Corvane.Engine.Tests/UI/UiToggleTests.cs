/*
 * Clicks toggles, alone and in a group, and checks their state, their checkmarks and the order of
 * their change events. A helper stacks toggles by row number and has each write its changes to a
 * log the test passes in, so events from several toggles end up in one sequence.
 */
using System.Numerics;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.UI;

public sealed class UiToggleTests
{
    private readonly UiScene scene = new();

    private UiToggle Toggle(int row, List<string> log)
    {
        var toggle = scene.Widget<UiToggle>("Toggle " + row, new Rect(100, 100 + row * 100, 60, 60));
        toggle.Checkmark = scene.Image("Check", new Rect(10, 10, 40, 40), toggle.SceneObject);
        toggle.ValueChanged += on => log.Add($"{row} {(on ? "on" : "off")}");
        return toggle;
    }

    /// <summary>
    /// The middle of the 60-unit box that the helper places for the same row; the two must change
    /// together.
    /// </summary>
    private static Vector2 Row(int row) => new(130, 130 + row * 100);

    [Fact]
    public void AClickFlipsItAndTheCheckmarkShowsOnlyWhileOn()
    {
        var log = new List<string>();
        var toggle = Toggle(0, log);
        Assert.Empty(scene.DrawnBy(toggle.Checkmark!));

        scene.Click(Row(0));
        Assert.True(toggle.IsOn);
        Assert.Single(scene.DrawnBy(toggle.Checkmark!));

        scene.Click(Row(0));
        Assert.False(toggle.IsOn);
        Assert.Equal(["0 on", "0 off"], log);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void InAGroupOneIsOnAtATime(bool allowSwitchOff, bool staysOnWhenClickedAgain)
    {
        var log = new List<string>();
        var group = scene.Root.AddComponent<UiToggleGroup>();
        group.AllowSwitchOff = allowSwitchOff;
        var first = Toggle(0, log);
        var second = Toggle(1, log);
        first.Group = group;
        second.Group = group;

        scene.Click(Row(0));
        scene.Click(Row(1));
        // The toggle being replaced reports off before the new one reports on. Joining the group
        // while both were off logged nothing.
        Assert.Equal(["0 on", "0 off", "1 on"], log);
        Assert.False(first.IsOn);

        log.Clear();
        scene.Click(Row(1));
        Assert.Equal(staysOnWhenClickedAgain, second.IsOn);
        // Where the group forbids switching off, clicking the lit toggle changes nothing and
        // raises no event; otherwise it goes off and leaves the group with none on.
        Assert.Equal(staysOnWhenClickedAgain ? [] : ["1 off"], log);
    }
}
