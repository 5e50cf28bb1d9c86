/*
 * Parses small input scripts, one action per line beginning with a frame number, and checks the
 * errors, the order of the lines and the playback. Playback calls Apply from the headless host's
 * BeforeFrame hook and writes the input state as one text line in the same hook, so the expected
 * list reads as a timeline of frames.
 */
using System.Numerics;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;

namespace Corvane.Engine.Tests.Input;

public sealed class InputScriptTests
{
    /// <summary>
    /// Each row pairs a bad line with part of the message it must give. Frames count from 1, so "0
    /// quit" is refused like a line without a frame.
    /// </summary>
    [Theory]
    [InlineData("key Enter down", "a line starts with its frame")]
    [InlineData("0 quit", "a line starts with its frame")]
    [InlineData("3", "the frame is followed by")]
    [InlineData("3 key Enter", "a key line is FRAME key NAME down|up")]
    [InlineData("3 key Hyper down", "\"Hyper\" is not a key name")]
    [InlineData("3 key 7 down", "\"7\" is not a key name")]
    [InlineData("3 key Enter pressed", "a key line is FRAME key NAME down|up")]
    [InlineData("3 mouse 10 down", "a mouse line is FRAME mouse X Y move|down|up")]
    [InlineData("3 mouse 10 20 down right now", "a mouse line is FRAME mouse X Y move|down|up")]
    [InlineData("3 mouse ten 20 down", "X and Y are numbers")]
    [InlineData("3 mouse 10 20 click", "a mouse line says move, down or up")]
    [InlineData("3 mouse 10 20 down second", "the mouse button is left, right or middle")]
    [InlineData("3 wheel", "a wheel line is FRAME wheel AMOUNT")]
    [InlineData("3 wheel up", "a wheel line is FRAME wheel AMOUNT")]
    [InlineData("3 type", "a type line gives the text typed")]
    [InlineData("3 screenshot", "a screenshot line names a path")]
    [InlineData("3 quit now", "a quit line has nothing after quit")]
    [InlineData("3 jump", "\"jump\" is not key, mouse, wheel, type, drop, screenshot or quit")]
    public void A_line_that_does_not_read_is_named_with_its_file_and_number(string line, string why)
    {
        // The comment and the blank line put the bad line third, so lines without an action must
        // be counted too. The 3 in the message is this line number, not the frame: "0 quit" gives
        // it as well.
        var e = Assert.Throws<InputScriptFormatException>(() => InputScript.Parse("# a comment\n\n" + line, "s.txt"));
        Assert.StartsWith("s.txt:3: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void The_script_presses_and_holds_keys_and_the_mouse_where_a_device_would_and_ends_at_its_quit()
    {
        var script = InputScript.Parse("""
            2 key Enter down
            2 mouse 960 540 down
            3 type Du Vazi
            4 mouse 1920 0 move
            5 key enter up
            5 mouse 1920 0 up
            6 drop some/file.corvanelevel
            6 screenshot shot.png
            7 quit
            """, "s.txt");
        // A window of half the reference size: canvas units are half a pixel each.
        var host = new HeadlessHost(screenWidth: 960, screenHeight: 540);
        var seen = new List<string>();
        var shots = new List<string>();
        bool quit = false;
        host.BeforeFrame += h =>
        {
            // Apply has to come before the state is read, or each line would show the input
            // without that frame's actions. The |= keeps a quit that any frame reports.
            quit |= script.Apply(h.FramesRun, h.World, shots.Add);
            var input = h.Input;
            seen.Add($"{h.FramesRun}: held={input.IsHeld(Key.Enter)} pressed={input.WasPressed(Key.Enter)} released={input.WasReleased(Key.Enter)} " +
                     $"mouse={input.MouseHeld[0]}/{input.MousePressed[0]}/{input.MouseReleased[0]} at {input.MousePosition} drops={input.DroppedFiles.Count} typed=\"{new string([.. input.TypedText])}\"");
        };
        host.RunFrames(7);

        // A press or release shows for one frame, while held lasts from frame 2 to frame 4. Points
        // are halved, 960 540 becoming <480, 270>, and the pointer stays put in frames without a
        // mouse line. The key pressed as "Enter" is released as "enter", so key names ignore case.
        Assert.Equal(
        [
            "1: held=False pressed=False released=False mouse=False/False/False at <0, 0> drops=0 typed=\"\"",
            "2: held=True pressed=True released=False mouse=True/True/False at <480, 270> drops=0 typed=\"\"",
            "3: held=True pressed=False released=False mouse=True/False/False at <480, 270> drops=0 typed=\"Du Vazi\"",
            "4: held=True pressed=False released=False mouse=True/False/False at <960, 0> drops=0 typed=\"\"",
            "5: held=False pressed=False released=True mouse=False/False/True at <960, 0> drops=0 typed=\"\"",
            "6: held=False pressed=False released=False mouse=False/False/False at <960, 0> drops=1 typed=\"\"",
            "7: held=False pressed=False released=False mouse=False/False/False at <960, 0> drops=0 typed=\"\"",
        ], seen);
        Assert.Equal(["shot.png"], shots);
        Assert.True(quit);
        Assert.Equal(7, script.LastFrame);
    }

    [Fact]
    public void The_other_mouse_buttons_are_pressed_apart_from_the_primary_one_and_the_wheel_and_typing_last_their_frame_only()
    {
        var script = InputScript.Parse("""
            2 mouse 100 200 down right
            3 mouse 100 200 down
            3 wheel -2
            3 wheel 0.5
            4 type 8000,150.5 4
            4 mouse 300 400 up right
            5 mouse 300 400 down middle
            """, "s.txt");
        var host = new HeadlessHost();
        var seen = new List<string>();
        host.BeforeFrame += h =>
        {
            script.Apply(h.FramesRun, h.World);
            var i = h.Input;
            string Button(int b) => $"{(i.MouseHeld[b] ? "H" : "-")}{(i.MousePressed[b] ? "P" : "-")}{(i.MouseReleased[b] ? "R" : "-")}";
            seen.Add($"{h.FramesRun}: {Button(0)} {Button(1)} {Button(2)} wheel={i.Wheel.ToString(System.Globalization.CultureInfo.InvariantCulture)} at {i.MousePosition} typed \"{new string(i.TypedText.ToArray())}\"");
        };
        host.RunFrames(5);

        // A mouse line without a button name means the left one, index 0. The two wheel lines of
        // frame 3 add up, -2 + 0.5 = -1.5, and frame 4 is back at 0. The typed text keeps its
        // comma, point and space instead of being split into words.
        Assert.Equal(
        [
            "1: --- --- --- wheel=0 at <0, 0> typed \"\"",
            "2: --- HP- --- wheel=0 at <100, 200> typed \"\"",
            "3: HP- H-- --- wheel=-1.5 at <100, 200> typed \"\"",
            "4: H-- --R --- wheel=0 at <300, 400> typed \"8000,150.5 4\"",
            "5: H-- --- HP- wheel=0 at <300, 400> typed \"\"",
        ], seen);
    }

    [Fact]
    public void Lines_of_one_frame_keep_their_order_whatever_order_the_frames_are_written_in()
    {
        // Sorting by frame must be stable: A goes down and up in the same frame, and swapping the
        // two would leave the key held.
        var script = InputScript.Parse("9 quit\n3 key A down\n3 key A up\n1 key B down\n", "s.txt");
        Assert.Equal([1L, 3, 3, 9], script.Lines.Select(l => l.Frame));
        Assert.Equal([InputScriptAction.KeyDown, InputScriptAction.KeyDown, InputScriptAction.KeyUp, InputScriptAction.Quit], script.Lines.Select(l => l.Action));
        // A key line carries no point and reads as zero.
        Assert.Equal(Vector2.Zero, script.Lines[0].CanvasPoint);
    }
}
