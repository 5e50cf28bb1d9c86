using System.Globalization;
using System.Text;

namespace Corvane.Chart;

/// <summary>
/// Writes chart records as lines of the chart text format (UTF-8 without a byte-order mark). The header lines are
/// written at construction; closing the writer closes the stream.
/// </summary>
public class CorvaneAffWriter : StreamWriter
{
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    public CorvaneAffWriter(Stream stream, int audioOffset) : base(stream, Utf8NoMark, bufferSize: 1 << 16)
    {
        Write("AudioOffset:");
        WriteNumber(audioOffset);
        WriteLine();
        WriteLine("-");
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
                Write("timing(");
                WriteNumber(timing.Timing);
                Write(',');
                WriteFixed(timing.Bpm);
                Write(',');
                WriteFixed(timing.BeatsPerLine);
                WriteLine(");");
                break;
            }
            case EventType.Tap:
            {
                var tap = (CorvaneAffTap)affEvent;
                Write('(');
                WriteNumber(tap.Timing);
                Write(',');
                WriteNumber(tap.Track);
                WriteLine(");");
                break;
            }
            case EventType.Hold:
            {
                var hold = (CorvaneAffHold)affEvent;
                Write("hold(");
                WriteNumber(hold.Timing);
                Write(',');
                WriteNumber(hold.EndTiming);
                Write(',');
                WriteNumber(hold.Track);
                WriteLine(");");
                break;
            }
            case EventType.Arc:
                WriteArc((CorvaneAffArc)affEvent);
                break;
            case EventType.Camera:
            {
                var camera = (CorvaneAffCamera)affEvent;
                Write("camera(");
                WriteNumber(camera.Timing);
                Write(',');
                WriteGeneral(camera.Move.X);
                Write(',');
                WriteGeneral(camera.Move.Y);
                Write(',');
                WriteGeneral(camera.Move.Z);
                Write(',');
                WriteGeneral(camera.Rotate.X);
                Write(',');
                WriteGeneral(camera.Rotate.Y);
                Write(',');
                WriteGeneral(camera.Rotate.Z);
                Write(',');
                Write(camera.CameraType);
                Write(',');
                WriteNumber(camera.Duration);
                WriteLine(");");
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
        Write("arc(");
        WriteNumber(arc.Timing);
        Write(',');
        WriteNumber(arc.EndTiming);
        Write(',');
        WriteFixed(arc.XStart);
        Write(',');
        WriteFixed(arc.XEnd);
        Write(',');
        Write(arc.LineType);
        Write(',');
        WriteFixed(arc.YStart);
        Write(',');
        WriteFixed(arc.YEnd);
        Write(',');
        WriteNumber(arc.Color);
        // Arctaps sit only on trace arcs, so an arc that has them says so whatever its flag.
        Write(hasArcTaps || arc.IsVoid ? ",none,true)" : ",none,false)");
        if (hasArcTaps)
        {
            Write('[');
            for (int i = 0; i < arc.ArcTaps!.Count; i++)
            {
                Write(i == 0 ? "arctap(" : ",arctap(");
                WriteNumber(arc.ArcTaps[i]);
                Write(')');
            }
            Write(']');
        }
        WriteLine(';');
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
        Write("special(");
        WriteNumber(special.Timing);
        Write(',');
        Write(kind);
        Write(',');
        Write(special.param1 ?? "null");
        if (special.SpecialType == SpecialType.TextArea && special.param1 == "in")
        {
            // The text itself: one chart line, so its line breaks travel as markup.
            Write(',');
            Write(special.param2?.Replace("\n", "<br>", StringComparison.Ordinal) ?? "null");
        }
        WriteLine(");");
    }

    private void WriteNumber(int value)
    {
        Span<char> text = stackalloc char[11];
        value.TryFormat(text, out int length, default, CultureInfo.InvariantCulture);
        Write(text[..length]);
    }

    /// <summary>Exactly two decimals.</summary>
    private void WriteFixed(float value)
    {
        // The widest float in this form, 3.4E38 in full with sign and decimals, takes 43 characters.
        Span<char> text = stackalloc char[48];
        value.TryFormat(text, out int length, "F2", CultureInfo.InvariantCulture);
        Write(text[..length]);
    }

    /// <summary>The shortest general form with at most seven significant digits.</summary>
    private void WriteGeneral(float value)
    {
        Span<char> text = stackalloc char[32];
        value.TryFormat(text, out int length, "G7", CultureInfo.InvariantCulture);
        Write(text[..length]);
    }
}
