using System.Globalization;
using System.Numerics;

namespace Corvane.Engine.Input;

/// <summary>
/// Input written down for tests and demos, one action a line, played into <see cref="World.Input"/> where the host
/// writes its devices, so scripted keys and clicks take the players' path:
/// <code>
/// FRAME key NAME down|up        a key of <see cref="Key"/> by name (Enter, Escape, A, Digit1, ...)
/// FRAME mouse X Y move|down|up [left|right|middle]
///                               a mouse button (the primary one unless named), at X, Y on the 1920 x 1080 canvas
///                               (origin bottom-left, y up)
/// FRAME wheel AMOUNT            the wheel turned by AMOUNT notches (positive away from the user)
/// FRAME type TEXT               TEXT typed (the rest of the line), as characters go to the focused text field
/// FRAME drop PATH               a file or folder dropped on the window
/// FRAME screenshot PATH         the window saved to PATH after the frame (window runs only)
/// FRAME quit                    the run ends after the frame
/// </code>
/// FRAME counts frames from 1. Blank lines and lines starting with "#" are skipped. Lines may come in any order; lines
/// of one frame apply in their order.
/// </summary>
public sealed class InputScript
{
    private readonly List<InputScriptLine> _lines;
    private int _next;

    private InputScript(List<InputScriptLine> lines) => _lines = lines;

    public IReadOnlyList<InputScriptLine> Lines => _lines;

    /// <summary>The last frame any line names; 0 for an empty script.</summary>
    public long LastFrame => _lines.Count > 0 ? _lines[^1].Frame : 0;

    public bool HasQuit => _lines.Exists(l => l.Action == InputScriptAction.Quit);

    /// <exception cref="InputScriptFormatException">A line does not read; the message names <paramref name="source"/> and the line.</exception>
    public static InputScript Parse(string text, string source)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = new List<InputScriptLine>();
        int number = 0;
        foreach (string raw in text.ReplaceLineEndings("\n").Split('\n'))
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            lines.Add(ParseLine(line, number, source));
        }
        // Stable: lines of one frame keep the order they were written in.
        var ordered = lines.OrderBy(l => l.Frame).ToList();
        return new InputScript(ordered);
    }

    /// <exception cref="InputScriptFormatException">The file cannot be read, or a line of it does not read.</exception>
    public static InputScript Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptFormatException($"{path}: cannot be read: {e.Message}");
        }
        return Parse(text, path);
    }

    private static InputScriptLine ParseLine(string line, int number, string source)
    {
        var words = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        InputScriptFormatException Bad(string why) => new($"{source}:{number.ToString(CultureInfo.InvariantCulture)}: {why} in \"{line}\"");
        if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) || frame < 1)
            throw Bad("a line starts with its frame, a whole number from 1");
        if (words.Length < 2) throw Bad("the frame is followed by key, mouse, wheel, type, drop, screenshot or quit");
        string rest = words.Length > 2 ? words[2] : "";
        switch (words[1])
        {
            case "key":
            {
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || parts[1] is not ("down" or "up")) throw Bad("a key line is FRAME key NAME down|up");
                if (!Enum.TryParse(parts[0], ignoreCase: true, out Key key) || key == Key.None || !Enum.IsDefined(key) || int.TryParse(parts[0], out _))
                    throw Bad($"\"{parts[0]}\" is not a key name");
                return new InputScriptLine(frame, parts[1] == "down" ? InputScriptAction.KeyDown : InputScriptAction.KeyUp, key, Vector2.Zero, null, number);
            }
            case "mouse":
            {
                var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length is not (3 or 4)) throw Bad("a mouse line is FRAME mouse X Y move|down|up [left|right|middle]");
                if (!float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) ||
                    !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || !float.IsFinite(x) || !float.IsFinite(y))
                    throw Bad("X and Y are numbers on the 1920 x 1080 canvas");
                var action = parts[2] switch
                {
                    "move" => InputScriptAction.MouseMove,
                    "down" => InputScriptAction.MouseDown,
                    "up" => InputScriptAction.MouseUp,
                    _ => throw Bad("a mouse line says move, down or up after X and Y"),
                };
                int button = parts.Length == 3 ? 0 : parts[3] switch
                {
                    "left" => 0,
                    "right" => 1,
                    "middle" => 2,
                    _ => throw Bad("the mouse button is left, right or middle"),
                };
                return new InputScriptLine(frame, action, Key.None, new Vector2(x, y), null, number, button);
            }
            case "wheel":
            {
                if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out float amount) || !float.IsFinite(amount))
                    throw Bad("a wheel line is FRAME wheel AMOUNT, a number of notches");
                return new InputScriptLine(frame, InputScriptAction.Wheel, Key.None, Vector2.Zero, null, number, Wheel: amount);
            }
            case "drop" or "screenshot":
                if (rest.Length == 0) throw Bad($"a {words[1]} line names a path");
                return new InputScriptLine(frame, words[1] == "drop" ? InputScriptAction.Drop : InputScriptAction.Screenshot, Key.None, Vector2.Zero, rest, number);
            case "type":
                if (rest.Length == 0) throw Bad("a type line gives the text typed");
                return new InputScriptLine(frame, InputScriptAction.Type, Key.None, Vector2.Zero, rest, number);
            case "quit":
                if (rest.Length != 0) throw Bad("a quit line has nothing after quit");
                return new InputScriptLine(frame, InputScriptAction.Quit, Key.None, Vector2.Zero, null, number);
            default:
                throw Bad($"\"{words[1]}\" is not key, mouse, wheel, type, drop, screenshot or quit");
        }
    }

    /// <summary>
    /// Writes the lines of <paramref name="frame"/> into the world's input, as a device would before that frame. The
    /// mouse stays where the script last put it, and its buttons and keys stay held until the script lifts them.
    /// </summary>
    /// <param name="screenshot">Called with the path of each screenshot line of the frame.</param>
    /// <returns>Whether a quit line was reached: the run ends after this frame.</returns>
    public bool Apply(long frame, World world, Action<string>? screenshot = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var input = world.Input;
        bool quit = false;
        while (_next < _lines.Count && _lines[_next].Frame <= frame)
        {
            var line = _lines[_next++];
            if (line.Frame < frame) continue; // a frame the run never had (it started later): passed
            switch (line.Action)
            {
                case InputScriptAction.KeyDown:
                    input.Press(line.Key);
                    break;
                case InputScriptAction.KeyUp:
                    input.Release(line.Key);
                    break;
                case InputScriptAction.MouseMove:
                    MoveMouse(world, line.CanvasPoint);
                    break;
                case InputScriptAction.MouseDown:
                    MoveMouse(world, line.CanvasPoint);
                    if (!input.MouseHeld[line.Button]) input.MousePressed[line.Button] = true;
                    input.MouseHeld[line.Button] = true;
                    break;
                case InputScriptAction.MouseUp:
                    MoveMouse(world, line.CanvasPoint);
                    if (input.MouseHeld[line.Button]) input.MouseReleased[line.Button] = true;
                    input.MouseHeld[line.Button] = false;
                    break;
                case InputScriptAction.Wheel:
                    input.Wheel += line.Wheel;
                    break;
                case InputScriptAction.Type:
                    input.TypedText.AddRange(line.Path!);
                    break;
                case InputScriptAction.Drop:
                    input.DroppedFiles.Add(Path.GetFullPath(line.Path!));
                    break;
                case InputScriptAction.Screenshot:
                    screenshot?.Invoke(line.Path!);
                    break;
                case InputScriptAction.Quit:
                    quit = true;
                    break;
            }
        }
        return quit;
    }

    private static void MoveMouse(World world, Vector2 canvas)
    {
        world.Input.MousePresent = true;
        world.Input.MousePosition = world.Ui.CanvasToScreen(canvas);
    }
}
