using System.Globalization;
using System.Text;

namespace Corvane.Chart;

/// <summary>
/// Writes chart records as lines of the chart text format (UTF-8 without a byte-order mark). The header lines are
/// written at construction; closing the writer closes the stream.
/// </summary>
/// <remarks>
/// Each line is put together in a reusable buffer and handed over whole: piecewise span writes on a class derived
/// from <see cref="StreamWriter"/> would each take the slow general path of <see cref="TextWriter"/>.
/// </remarks>
public class CorvaneAffWriter : StreamWriter
{
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    private char[] _line = new char[256];
    private int _length;

    public CorvaneAffWriter(Stream stream, int audioOffset) : base(stream, Utf8NoMark, bufferSize: 1 << 16)
    {
        Append("AudioOffset:");
        AppendNumber(audioOffset);
        EndLine();
        Append('-');
        EndLine();
    }

    public override IFormatProvider FormatProvider => CultureInfo.InvariantCulture;

    /// <summary>Writes one record as one line; records of unknown kind write nothing.</summary>
    public void WriteEvent(CorvaneAffEvent affEvent)
    {
        switch (affEvent.Type)
        {
            case EventType.Timing:
            {
                var timing = (CorvaneAffTiming)affEvent;
                Append("timing(");
                AppendNumber(timing.Timing);
                Append(',');
                AppendFixed(timing.Bpm);
                Append(',');
                AppendFixed(timing.BeatsPerLine);
                Append(");");
                EndLine();
                break;
            }
            case EventType.Tap:
            {
                var tap = (CorvaneAffTap)affEvent;
                Append('(');
                AppendNumber(tap.Timing);
                Append(',');
                AppendNumber(tap.Track);
                Append(");");
                EndLine();
                break;
            }
            case EventType.Hold:
            {
                var hold = (CorvaneAffHold)affEvent;
                Append("hold(");
                AppendNumber(hold.Timing);
                Append(',');
                AppendNumber(hold.EndTiming);
                Append(',');
                AppendNumber(hold.Track);
                Append(");");
                EndLine();
                break;
            }
            case EventType.Arc:
                WriteArc((CorvaneAffArc)affEvent);
                break;
            case EventType.Camera:
            {
                var camera = (CorvaneAffCamera)affEvent;
                Append("camera(");
                AppendNumber(camera.Timing);
                Append(',');
                AppendGeneral(camera.Move.X);
                Append(',');
                AppendGeneral(camera.Move.Y);
                Append(',');
                AppendGeneral(camera.Move.Z);
                Append(',');
                AppendGeneral(camera.Rotate.X);
                Append(',');
                AppendGeneral(camera.Rotate.Y);
                Append(',');
                AppendGeneral(camera.Rotate.Z);
                Append(',');
                Append(camera.CameraType);
                Append(',');
                AppendNumber(camera.Duration);
                Append(");");
                EndLine();
                break;
            }
            case EventType.Special:
                WriteSpecial((CorvaneAffSpecial)affEvent);
                break;
        }
    }

    private void WriteArc(CorvaneAffArc arc)
    {
        bool hasArcTaps = arc.ArcTaps is { Count: > 0 };
        Append("arc(");
        AppendNumber(arc.Timing);
        Append(',');
        AppendNumber(arc.EndTiming);
        Append(',');
        AppendFixed(arc.XStart);
        Append(',');
        AppendFixed(arc.XEnd);
        Append(',');
        Append(arc.LineType);
        Append(',');
        AppendFixed(arc.YStart);
        Append(',');
        AppendFixed(arc.YEnd);
        Append(',');
        AppendNumber(arc.Color);
        // Arctaps sit only on trace arcs, so an arc that has them says so whatever its flag.
        Append(hasArcTaps || arc.IsVoid ? ",none,true)" : ",none,false)");
        if (hasArcTaps)
        {
            Append('[');
            for (int i = 0; i < arc.ArcTaps!.Count; i++)
            {
                Append(i == 0 ? "arctap(" : ",arctap(");
                AppendNumber(arc.ArcTaps[i]);
                Append(')');
            }
            Append(']');
        }
        Append(';');
        EndLine();
    }

    private void WriteSpecial(CorvaneAffSpecial special)
    {
        string kind;
        switch (special.SpecialType)
        {
            case SpecialType.TextArea:
                kind = "text";
                break;
            case SpecialType.Fade:
                kind = "fade";
                break;
            default:
                return;
        }
        Append("special(");
        AppendNumber(special.Timing);
        Append(',');
        Append(kind);
        Append(',');
        Append(special.param1 ?? "null");
        if (special.SpecialType == SpecialType.TextArea && special.param1 == "in")
        {
            // The text itself: one chart line, so its line breaks travel as markup.
            Append(',');
            Append(special.param2?.Replace("\n", "<br>", StringComparison.Ordinal) ?? "null");
        }
        Append(");");
        EndLine();
    }

    private void EndLine()
    {
        Append(CoreNewLine);
        Write(_line, 0, _length);
        _length = 0;
    }

    private Span<char> Room(int count)
    {
        if (_length + count > _line.Length) Array.Resize(ref _line, Math.Max(_line.Length * 2, _length + count));
        return _line.AsSpan(_length);
    }

    private void Append(char c)
    {
        Room(1)[0] = c;
        _length++;
    }

    private void Append(ReadOnlySpan<char> text)
    {
        text.CopyTo(Room(text.Length));
        _length += text.Length;
    }

    private void AppendNumber(int value)
    {
        value.TryFormat(Room(11), out int written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    /// <summary>Exactly two decimals. The widest float in this form, 3.4E38 in full with sign and decimals, takes 43 characters.</summary>
    private void AppendFixed(float value)
    {
        value.TryFormat(Room(48), out int written, "F2", CultureInfo.InvariantCulture);
        _length += written;
    }

    /// <summary>The shortest general form with at most seven significant digits.</summary>
    private void AppendGeneral(float value)
    {
        value.TryFormat(Room(16), out int written, "G7", CultureInfo.InvariantCulture);
        _length += written;
    }
}
