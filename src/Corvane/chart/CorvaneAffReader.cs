using System.Buffers;
using System.Numerics;
using System.Text;

namespace Corvane.Chart;

/// <summary>
/// Reads a chart file into records sorted by start time, validating every line. The first failure ends the
/// whole read with a <see cref="CorvaneAffFormatException"/>; nothing partial is handed out.
/// </summary>
/// <remarks>
/// The file is scanned line by line as spans of one reusable buffer: only the records themselves are allocated,
/// and a line becomes a string only when it is quoted in an error.
/// </remarks>
public class CorvaneAffReader
{
    private const string SymbolError = "符号错误";
    private const string CameraSymbolError = "符号错误 Symbol Error.";
    private const string LaneError = "轨道错误";
    private const string NegativeDuration = "持续时间小于0";

    private static readonly string[] LineTypeKeywords = ["b", "s", "si", "so", "sisi", "siso", "sosi", "soso"];
    private static readonly string[] CameraTypeKeywords = ["l", "qi", "qo", "reset", "s"];

    public int AudioOffset;
    public List<CorvaneAffEvent> Events = new();

    private readonly bool _mirror;

    /// <summary>Reads the chart at <paramref name="path"/> as it stands.</summary>
    public CorvaneAffReader(string path) : this(path, mirror: false)
    {
    }

    /// <summary>Reads the chart at <paramref name="path"/>; with <paramref name="mirror"/> the lanes, arcs and cameras are stored mirrored.</summary>
    public CorvaneAffReader(string path, bool mirror)
    {
        _mirror = mirror;
        Parse(path);
    }

    /// <summary>Reads chart text that is already open.</summary>
    internal CorvaneAffReader(TextReader text, bool mirror)
    {
        _mirror = mirror;
        Parse(text);
    }

    private void Parse(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        // About one record for every 24 bytes of a typical chart; the list grows if the guess is short.
        if (stream.CanSeek) Events.Capacity = (int)Math.Min(stream.Length / 24, 1 << 22);
        using var text = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 1 << 16);
        Parse(text);
    }

    private void Parse(TextReader text)
    {
        int lineNumber = 0;
        char[] buffer = ArrayPool<char>.Shared.Rent(1 << 16);
        try
        {
            int start = 0, end = 0, scan = 0;
            bool atEnd = false;
            while (true)
            {
                int found = buffer.AsSpan(scan, end - scan).IndexOfAny('\r', '\n');
                if (found >= 0)
                {
                    int at = scan + found;
                    // A carriage return as the last character read may be the first half of CR LF: read on first.
                    if (buffer[at] != '\r' || at + 1 < end || atEnd)
                    {
                        ReadLine(buffer.AsSpan(start, at - start), ++lineNumber);
                        int next = at + 1;
                        if (buffer[at] == '\r' && next < end && buffer[next] == '\n') next++;
                        start = scan = next;
                        continue;
                    }
                    scan = at;
                }
                else if (atEnd)
                {
                    if (start < end) ReadLine(buffer.AsSpan(start, end - start), ++lineNumber);
                    break;
                }
                else
                {
                    scan = end;
                }

                // Keep the unfinished line at the front of the buffer and fill the rest.
                if (start > 0)
                {
                    buffer.AsSpan(start, end - start).CopyTo(buffer);
                    end -= start;
                    scan -= start;
                    start = 0;
                }
                if (end == buffer.Length)
                {
                    char[] larger = ArrayPool<char>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, end).CopyTo(larger);
                    ArrayPool<char>.Shared.Return(buffer);
                    buffer = larger;
                }
                int read = text.Read(buffer, end, buffer.Length - end);
                if (read == 0) atEnd = true;
                else end += read;
            }
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }

        // A file too short for its header or its first timing is a format error like any other.
        if (lineNumber < 1) throw new CorvaneAffFormatException(string.Empty, 1);
        if (lineNumber < 3) throw new CorvaneAffFormatException(EventType.Timing, string.Empty, 3);

        StableOrder.Sort(Events, static e => StableOrder.TimingKey(e.Timing));
    }

    private void ReadLine(ReadOnlySpan<char> line, int number)
    {
        if (number == 1)
        {
            string header = line.ToString();
            if (!AffText.TryParseInt(header.Replace("AudioOffset:", "", StringComparison.Ordinal), out AudioOffset))
                throw new CorvaneAffFormatException(header, 1);
            return;
        }
        if (number == 2) return;
        if (number == 3)
        {
            // The first timing is read as one whatever its first seven characters say.
            if (ReadTiming(line) is not null) throw new CorvaneAffFormatException(EventType.Timing, line.ToString(), 3);
            return;
        }

        EventType type;
        string? reason;
        if (line.StartsWith('('))
        {
            type = EventType.Tap;
            reason = ReadTap(line);
        }
        else if (line.StartsWith("timing"))
        {
            type = EventType.Timing;
            reason = ReadTiming(line);
        }
        else if (line.StartsWith("hold"))
        {
            type = EventType.Hold;
            reason = ReadHold(line);
        }
        else if (line.StartsWith("arc"))
        {
            type = EventType.Arc;
            reason = ReadArc(line);
        }
        else if (line.StartsWith("camera"))
        {
            type = EventType.Camera;
            reason = ReadCamera(line);
        }
        else if (line.StartsWith("special"))
        {
            // Never an error: a special line that is not in the form the writer gives is passed over.
            ReadSpecial(line);
            return;
        }
        else
        {
            // Blank lines and anything else carry nothing the reader keeps.
            return;
        }
        if (reason is not null) throw new CorvaneAffFormatException(type, line.ToString(), number, reason);
    }

    private string? ReadTiming(ReadOnlySpan<char> line)
    {
        var c = new AffLineCursor(line);
        c.Skip(7);
        if (!c.ReadInt(',', out int timing) || !c.ReadFloat(',', out float bpm) || !c.ReadFloat(')', out float beatsPerLine))
            return SymbolError;
        Events.Add(new CorvaneAffTiming { Timing = timing, Bpm = bpm, BeatsPerLine = beatsPerLine });
        if (MathF.Abs(bpm) > 1000000f) return "bpm too large";
        if (beatsPerLine < 0f) return "Beats per line is less than 0";
        return null;
    }

    private string? ReadTap(ReadOnlySpan<char> line)
    {
        var c = new AffLineCursor(line);
        c.Skip(1);
        if (!c.ReadInt(',', out int timing) || !c.ReadInt(')', out int track)) return SymbolError;
        if (_mirror) track = 5 - track;
        Events.Add(new CorvaneAffTap { Timing = timing, Track = track });
        if (track < 1 || track > 4) return LaneError;
        return null;
    }

    private string? ReadHold(ReadOnlySpan<char> line)
    {
        var c = new AffLineCursor(line);
        c.Skip(5);
        if (!c.ReadInt(',', out int timing) || !c.ReadInt(',', out int endTiming) || !c.ReadInt(')', out int track))
            return SymbolError;
        if (_mirror) track = 5 - track;
        Events.Add(new CorvaneAffHold { Timing = timing, EndTiming = endTiming, Track = track });
        if (track < 1 || track > 4) return LaneError;
        if (endTiming < timing) return NegativeDuration;
        return null;
    }

    private string? ReadArc(ReadOnlySpan<char> line)
    {
        var c = new AffLineCursor(line);
        c.Skip(4);
        if (!c.ReadInt(',', out int timing)
            || !c.ReadInt(',', out int endTiming)
            || !c.ReadFloat(',', out float xStart)
            || !c.ReadFloat(',', out float xEnd)
            || !c.ReadField(',', out var lineType)
            || !c.ReadFloat(',', out float yStart)
            || !c.ReadFloat(',', out float yEnd)
            || !c.ReadInt(',', out int color)
            || !c.ReadField(',', out _)
            || !c.ReadBool(')', out bool isVoid)
            || !c.Current(out char next))
            return SymbolError;

        List<int>? arcTaps = null;
        if (next != ';')
        {
            arcTaps = new List<int>(4);
            do
            {
                c.Skip(8);
                if (!c.ReadInt(')', out int arcTap)) return SymbolError;
                arcTaps.Add(arcTap);
                if (!c.Current(out next)) return SymbolError;
            }
            while (next == ',');
            isVoid = true;
        }

        if (_mirror)
        {
            xStart = 1f - xStart;
            xEnd = 1f - xEnd;
            if (!isVoid && color <= 1) color = 1 - color;
        }
        Events.Add(new CorvaneAffArc
        {
            Timing = timing,
            EndTiming = endTiming,
            XStart = xStart,
            XEnd = xEnd,
            LineType = Keyword(lineType, LineTypeKeywords),
            YStart = yStart,
            YEnd = yEnd,
            Color = color,
            IsVoid = isVoid,
            ArcTaps = arcTaps,
        });
        if (endTiming < timing) return NegativeDuration;
        return null;
    }

    private string? ReadCamera(ReadOnlySpan<char> line)
    {
        var c = new AffLineCursor(line);
        c.Skip(7);
        if (!c.ReadInt(',', out int timing)
            || !c.ReadFloat(',', out float moveX)
            || !c.ReadFloat(',', out float moveY)
            || !c.ReadFloat(',', out float moveZ)
            || !c.ReadFloat(',', out float rotateX)
            || !c.ReadFloat(',', out float rotateY)
            || !c.ReadFloat(',', out float rotateZ)
            || !c.ReadField(',', out var cameraType)
            || !c.ReadInt(')', out int duration))
            return CameraSymbolError;

        if (_mirror)
        {
            moveX = -moveX;
            rotateX = -rotateX;
            rotateZ = -rotateZ;
        }
        Events.Add(new CorvaneAffCamera
        {
            Timing = timing,
            Move = new Vector3(moveX, moveY, moveZ),
            Rotate = new Vector3(rotateX, rotateY, rotateZ),
            CameraType = Keyword(cameraType, CameraTypeKeywords),
            Duration = duration,
        });
        if (duration < 0) return NegativeDuration;
        return null;
    }

    /// <summary>
    /// A special event as the writer gives it: special(time,text,in,TEXT); with the text's line breaks written
    /// "<br>", or special(time,text|fade,PARAMETER); where "null" stands for no value. The text runs to the line's
    /// last closing parenthesis, so it may hold commas and parentheses of its own. Any other line is passed over.
    /// </summary>
    private void ReadSpecial(ReadOnlySpan<char> line)
    {
        const string opening = "special(";
        if (!line.StartsWith(opening)) return;
        var body = line[opening.Length..];
        int close = body.LastIndexOf(')');
        if (close < 0) return;
        var after = body[(close + 1)..].Trim();
        if (!after.IsEmpty && !after.SequenceEqual(";")) return;
        body = body[..close];

        int comma = body.IndexOf(',');
        if (comma < 0 || !AffText.TryParseInt(body[..comma], out int timing)) return;
        body = body[(comma + 1)..];
        comma = body.IndexOf(',');
        if (comma < 0) return;
        var kind = body[..comma];
        var parameters = body[(comma + 1)..];

        SpecialType type;
        if (kind.SequenceEqual("text")) type = SpecialType.TextArea;
        else if (kind.SequenceEqual("fade")) type = SpecialType.Fade;
        else return;

        string? param1;
        string? param2 = null;
        if (type == SpecialType.TextArea && parameters.StartsWith("in,"))
        {
            param1 = "in";
            param2 = ValueOrAbsent(parameters[3..])?.Replace("<br>", "\n", StringComparison.Ordinal);
        }
        else if (type == SpecialType.TextArea && parameters.SequenceEqual("in"))
        {
            // The writer always gives a text that comes in, if only "null".
            return;
        }
        else
        {
            param1 = ValueOrAbsent(parameters);
        }
        Events.Add(new CorvaneAffSpecial { Timing = timing, SpecialType = type, param1 = param1, param2 = param2 });
    }

    private static string? ValueOrAbsent(ReadOnlySpan<char> text) => text.SequenceEqual("null") ? null : text.ToString();

    /// <summary>The shared string of a known keyword, so that a chart's hundred thousand arcs do not each own one.</summary>
    private static string Keyword(ReadOnlySpan<char> text, string[] known)
    {
        foreach (string keyword in known)
        {
            if (text.SequenceEqual(keyword)) return keyword;
        }
        return text.ToString();
    }
}
