/*
 * Feeds finger input from a mouse, from scripted calls and from bound keys, and compares the
 * events that come out as text lines. A source is added to the scene's world, input is set, frames
 * are run, and only then is the log or finger record read. In the expected lines of one frame,
 * downs come before sets and sets before ups. The last test asks the finger records themselves
 * whether they lie over an interface panel.
 */
using System.Numerics;
using Corvane.Engine.Input;
using Corvane.Engine.Tests.UI;
using Corvane.Engine.UI;

namespace Corvane.Engine.Tests.Input;

public sealed class FingerSourceTests
{
    /// <summary>
    /// The repeated (140, 210) is a frame without movement: a held finger still raises a set event
    /// for it, so four points give four set lines.
    /// </summary>
    private static readonly Vector2[] Path = [new(100, 200), new(140, 210), new(140, 210), new(400, 90)];

    /// <summary>Presses at the first point, moves through the rest one frame each, then releases.</summary>
    private static List<string> Gesture(bool mouse)
    {
        var scene = new UiScene();
        var log = new FingerLog(scene.World.Fingers, withPositions: true);
        var script = new ScriptedFingerSource();
        scene.World.Fingers.AddSource(mouse ? new MouseFingerSource() : script);
        for (int i = 0; i < Path.Length; i++)
        {
            if (mouse)
            {
                scene.Input.MousePosition = Path[i];
                scene.Input.MouseHeld[0] = true;
                if (i == 0) scene.Input.MousePressed[0] = true;
            }
            else if (i == 0) script.Down(0, Path[i]);
            else script.Move(0, Path[i]);
            scene.Frame();
        }
        if (mouse)
        {
            scene.Input.MouseHeld[0] = false;
            scene.Input.MouseReleased[0] = true;
        }
        else script.Up(0);
        // The release takes a frame of its own and gives only an up at the last point, with no set
        // beside it.
        scene.Frame();
        return log.Lines;
    }

    [Fact]
    public void ScriptedFingersRaiseTheSameEventsAsTheMouse()
    {
        var byMouse = Gesture(mouse: true);
        var byScript = Gesture(mouse: false);

        Assert.Equal(
            ["down 0 (100, 200)", "set 0 (100, 200)", "set 0 (140, 210)", "set 0 (140, 210)", "set 0 (400, 90)", "up 0 (400, 90)"],
            byMouse);
        Assert.Equal(byMouse, byScript);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATouchThatBeganAndEndedBetweenTwoFramesIsNotLost(bool mouse)
    {
        var scene = new UiScene();
        var log = new FingerLog(scene.World.Fingers);
        var script = new ScriptedFingerSource();
        scene.World.Fingers.AddSource(mouse ? new MouseFingerSource() : script);

        if (mouse)
        {
            // Pressed and released are both on while held stays off, as when a click fits between
            // two frames. The press is reported in the first frame and the release put off to the
            // second.
            scene.Input.MousePressed[0] = true;
            scene.Input.MouseReleased[0] = true;
        }
        else
        {
            script.Down(0, Vector2.Zero);
            script.Up(0);
        }
        scene.Frame();
        Assert.Equal(["down 0", "set 0"], log.Take());
        scene.Frame();
        Assert.Equal(["up 0"], log.Take());
    }

    [Fact]
    public void ScheduledActionsHappenWhenTheirClockReachesThemInTimeOrder()
    {
        var scene = new UiScene();
        double chartTime = 0;
        var script = new ScriptedFingerSource(() => chartTime);
        scene.World.Fingers.AddSource(script);
        var log = new FingerLog(scene.World.Fingers, withPositions: true);

        // Scheduled last action first, so the script must go by time instead of call order. An
        // action due exactly at the clock's time is included: the down at 1.0 appears in the frame
        // run at 1.0.
        script.ScheduleUp(2.0, 5);
        script.ScheduleDown(1.0, 5, new Vector2(10, 10));
        script.ScheduleMove(1.5, 5, new Vector2(20, 10));
        script.ScheduleMove(1.5, 5, new Vector2(30, 10));

        scene.Frame();
        Assert.Empty(log.Take());

        chartTime = 1.0;
        scene.Frame();
        Assert.Equal(["down 5 (10, 10)", "set 5 (10, 10)"], log.Take());

        // Both moves at 1.5 apply in the order they were scheduled; the frame sees the last.
        chartTime = 1.7;
        scene.Frame();
        Assert.Equal(["set 5 (30, 10)"], log.Take());

        chartTime = 2.0;
        scene.Frame();
        Assert.Equal(["up 5 (30, 10)"], log.Take());
        Assert.Equal(0, script.PendingCount);
    }

    [Fact]
    public void KeysHoldFingersAtTheirBoundPointsAndTypingInAFieldSuppressesThem()
    {
        var scene = new UiScene();
        var keys = new KeyboardFingerSource();
        var skyPoint = new Vector2(960, 700);
        // The points are delegates, read again each frame: changing skyPoint below moves the held
        // finger to (900, 650) without another key event. The first binding drives finger 100 and
        // the second finger 101.
        keys.Bindings.Add(new KeyFingerBinding(Key.D, () => new Vector2(300, 100)));
        keys.Bindings.Add(new KeyFingerBinding(Key.F, () => skyPoint));
        scene.World.Fingers.AddSource(keys);
        var log = new FingerLog(scene.World.Fingers, withPositions: true);

        scene.Input.Press(Key.D);
        scene.Input.Press(Key.F);
        scene.Frame();
        Assert.Equal(["down 100 (300, 100)", "down 101 (960, 700)", "set 100 (300, 100)", "set 101 (960, 700)"], log.Take());

        skyPoint = new Vector2(900, 650);
        scene.Input.Release(Key.D);
        scene.Frame();
        Assert.Equal(["set 101 (900, 650)", "up 100 (300, 100)"], log.Take());

        var field = scene.Widget<UiTextField>("Field", new Rect(0, 0, 300, 60));
        // F is still held here; focus in the field is enough to lift its finger, at the point it
        // last had.
        field.Focus();
        scene.Frame();
        Assert.Equal(["up 101 (900, 650)"], log.Take());
    }

    [Theory]
    [InlineData("a raycast target")]
    [InlineData("not a raycast target")]
    [InlineData("an inactive object")]
    [InlineData("a disabled image")]
    [InlineData("a group that lets rays through")]
    [InlineData("a panel under an inactive canvas")]
    public void FingersKnowWhetherTheyStartedAndAreOverTheInterface(string panelIs)
    {
        // A 1280 x 720 window: the panel's 400 x 400 canvas units are 266.7 pixels wide.
        var scene = new UiScene(1280, 720);
        var panel = scene.Image("Panel", new Rect(0, 0, 400, 400));
        switch (panelIs)
        {
            case "not a raycast target": panel.RaycastTarget = false; break;
            case "an inactive object": panel.SceneObject.SetActive(false); break;
            case "a disabled image": panel.Enabled = false; break;
            case "a group that lets rays through": panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "a panel under an inactive canvas": scene.Root.SetActive(false); break;
        }
        var script = new ScriptedFingerSource();
        scene.World.Fingers.AddSource(script);
        bool counts = panelIs == "a raycast target";

        script.Down(0, new Vector2(250, 250));
        // The panel ends at 266.7 pixels, so x = 250 is inside and x = 280 outside, though 280
        // would be inside an unscaled width of 400.
        script.Down(1, new Vector2(280, 250));
        scene.Frame();
        var over = scene.World.Fingers.Find(0)!;
        var beside = scene.World.Fingers.Find(1)!;
        Assert.Equal(counts, over.StartedOverGui);
        Assert.Equal(counts, over.IsOverGui);
        Assert.False(beside.StartedOverGui);

        script.Move(0, new Vector2(600, 250));
        scene.Frame();
        // The same record is read after the move: where the finger started is kept, while whether
        // it is over the panel is worked out anew at x = 600.
        Assert.Equal(counts, over.StartedOverGui);
        Assert.False(over.IsOverGui);
    }
}
