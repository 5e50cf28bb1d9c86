using System.Globalization;
using System.Numerics;
using System.Text;
using Corvane.Chart;
using Corvane.Engine.AudioFiles;
using Corvane.Engine.Input;
using Corvane.Engine.UI;

namespace Corvane.Tests.Compose;

/// <summary>
/// A whole chart written by input script in an empty level ("Blank": thirty seconds of silence and a chart with only
/// its tempo line): a second tempo event from the timing list, taps on the four lanes, a hold, a blue and a red arc, a
/// trace arc with two arctaps, a tap after the tempo change, and a save. Where to click is worked out on the real
/// screen (a planning copy of the level, headless): the play position is jumped a second before each note, so every
/// note is placed a second down the field, where clicks land on one beat line.
/// </summary>
internal sealed class ChartWritingSession : IDisposable
{
    public const string LevelName = "Blank";
    public const int MusicSeconds = 30;
    public const string EmptyChart = "AudioOffset:0\n-\ntiming(0,120.00,4.00);\n";

    /// <summary>The chart the session should leave, in the writer's time order.</summary>
    public static readonly string Expected = string.Join("\n",
        "AudioOffset:0",
        "-",
        "timing(0,120.00,4.00);",
        "(1000,1);",
        "(1500,2);",
        "(2000,3);",
        "(2500,4);",
        "hold(3000,3750,2);",
        "arc(4000,5000,0.25,0.75,b,0.20,0.60,0,none,false);",
        "arc(5500,6500,0.75,0.25,b,0.20,0.60,1,none,false);",
        "arc(7000,7750,0.50,0.50,b,1.00,1.00,0,none,true)[arctap(7250),arctap(7500)];",
        "timing(8000,150.00,4.00);",
        "(8500,3);") + "\n";

    public ChartWritingSession()
    {
        Root = Directory.CreateTempSubdirectory("corvane-writing-").FullName;
        Data = Path.Combine(Root, "data");
        Level = MakeBlankLevel(Path.Combine(Data, LevelName));
    }

    public string Root { get; }

    public string Data { get; }

    public string Level { get; }

    public string ChartPath => Path.Combine(Level, "2.aff");

    /// <summary>An empty level: its info file, silent music of its own, and a chart of one tempo line.</summary>
    public static string MakeBlankLevel(string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "CORVANE.txt"), "Blank\nNobody\nNobody\n120\n1\n1\n1\nLIGHT\nNobody\n");
        WavWriter.Write(Path.Combine(folder, "base.wav"), new float[MusicSeconds * 8000], 8000, 1);
        File.WriteAllText(Path.Combine(folder, "2.aff"), EmptyChart);
        return folder;
    }

    /// <summary>The session as script text; <paramref name="shots"/> names screenshots to take (a window run).</summary>
    public string Script(string? shots = null)
    {
        var planner = Path.Combine(Root, "planner");
        MakeBlankLevel(Path.Combine(planner, LevelName));
        // The planner's chart has the tempo the session will add, so that depths after it are those the session sees.
        File.WriteAllText(Path.Combine(planner, LevelName, "2.aff"), EmptyChart + "timing(8000,150.00,4.00);\n");
        using var stage = EditorStage.OnFolder(planner, LevelName);
        stage.OpenPaused();
        return new Writer(stage, shots).Session();
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Writes the script's lines, a frame counter running on.</summary>
    private sealed class Writer(EditorStage stage, string? shots)
    {
        private readonly StringBuilder _lines = new();
        private long _frame = 720;
        private int _at;

        public string Session()
        {
            Line("# pause once pausing is allowed");
            Key(Engine.Input.Key.Escape);
            Wait(30);

            Line("# a second tempo event: a copy of the first at 8000 ms (after the agreement), then 150 BPM");
            PlayPosition(8000);
            Click(Centre(stage.Editor.TimingEditor.timingInstances[0].AddBtn!.Rect));
            Wait(20);
            Click(new Vector2(820f, 340f));
            Wait(20);
            ClickField(Centre(RowField(1)), "8000,150,4");

            Line("# four taps, one on each lane");
            Key(Engine.Input.Key.Digit1);
            Tap(1000, 1);
            Tap(1500, 2);
            Tap(2000, 3);
            Tap(2500, 4);

            Line("# a hold on lane 2: its start, then its end");
            Key(Engine.Input.Key.Digit2);
            PlayPosition(2000);
            Click(Floor(2, 3000));
            Click(Floor(2, 3750));

            Line("# a blue arc: its start on the floor, its start point, its end time, its end point");
            Key(Engine.Input.Key.Digit3);
            Arc(3500, 4000, new Vector2(0.25f, 0.2f), 5000, new Vector2(0.75f, 0.6f));

            Line("# a red arc");
            Key(Engine.Input.Key.C);
            Arc(5000, 5500, new Vector2(0.75f, 0.2f), 6500, new Vector2(0.25f, 0.6f));

            Line("# a trace arc, chosen by clicking it, and two arctaps on it");
            Key(Engine.Input.Key.C);
            Key(Engine.Input.Key.V);
            Arc(6500, 7000, new Vector2(0.5f, 1f), 7750, new Vector2(0.5f, 1f));
            Click(Sky(7375, 0.5f, 1f));
            Shot("selected");
            Key(Engine.Input.Key.Digit4);
            Click(Floor(1, 7250));
            Click(Floor(1, 7500));

            Line("# a tap after the tempo change");
            Key(Engine.Input.Key.Digit1);
            PlayPosition(7800);
            Click(Floor(3, 8500));

            Line("# save");
            Line($"{_frame} key LeftControl down");
            Key(Engine.Input.Key.S);
            Line($"{_frame} key LeftControl up");
            Wait(30);
            Line($"{_frame} quit");
            return _lines.ToString();
        }

        private void Line(string line) => _lines.Append(line).Append('\n');

        private void Wait(int frames) => _frame += frames;

        private void Shot(string name)
        {
            if (shots == null) return;
            Line($"{_frame} screenshot {Path.Combine(shots, name + ".png")}");
            Wait(2);
        }

        private void Key(Key key)
        {
            Line($"{_frame} key {key} down");
            Line($"{_frame + 1} key {key} up");
            Wait(4);
        }

        private void Click(Vector2 canvas)
        {
            string at = Point(canvas);
            Line($"{_frame} mouse {at} move");
            Line($"{_frame + 2} mouse {at} down");
            Line($"{_frame + 4} mouse {at} up");
            Wait(10);
        }

        private static string Point(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"{p.X:0.##} {p.Y:0.##}");

        /// <summary>Clicks a text field, clears it and types <paramref name="text"/>, then Enter.</summary>
        private void ClickField(Vector2 field, string text)
        {
            Click(field);
            Key(Engine.Input.Key.End);
            for (int i = 0; i < 24; i++) Key(Engine.Input.Key.Backspace);
            Line($"{_frame} type {text}");
            Wait(2);
            Key(Engine.Input.Key.Enter);
            Wait(10);
        }

        /// <summary>Jumps the play position to <paramref name="ms"/> through the play position's field.</summary>
        private void PlayPosition(int ms)
        {
            ClickField(Centre(stage.Editor.TimingInput.timing!.Rect), ms.ToString(CultureInfo.InvariantCulture));
            _at = ms;
        }

        private void Tap(int time, int lane)
        {
            PlayPosition(time - 1000);
            Click(Floor(lane, time));
        }

        private void Arc(int position, int start, Vector2 from, int end, Vector2 to)
        {
            PlayPosition(position);
            Click(Floor(4, start));
            Click(Sky(start, from.X, from.Y));
            Click(Floor(3, end));
            Shot("arc");
            Click(Sky(end, to.X, to.Y));
        }

        private UiRect RowField(int row) => stage.Editor.TimingEditor.timingInstances.Count > row
            ? stage.Editor.TimingEditor.timingInstances[row].ItemInputField!.Rect
            // The planner's chart has the row already; the session's gets it from the copy.
            : throw new InvalidOperationException("no such row");

        private static Vector2 Centre(UiRect rect)
        {
            var r = rect.CanvasRect;
            return new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        }

        private float Depth(int time)
        {
            stage.Gameplay.Timing = _at;
            stage.Frames();
            return FieldPoints.Depth(stage, time);
        }

        private Vector2 Floor(int lane, int time)
        {
            Depth(time);
            return FieldPoints.Floor(stage, lane, time);
        }

        private Vector2 Sky(int time, float x, float y)
        {
            Depth(time);
            return FieldPoints.Sky(stage, time, x, y);
        }
    }
}
