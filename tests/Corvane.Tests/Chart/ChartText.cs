using System.Globalization;
using System.Text;
using Corvane.Chart;

namespace Corvane.Tests.Chart;

/// <summary>Chart text in and out of the reader and the writer, without touching the disk.</summary>
internal static class ChartText
{
    public const string Header = "AudioOffset:0";
    public const string FirstTiming = "timing(0,120.00,4.00);";

    public static CorvaneAffReader Read(string text, bool mirror = false) => new(new StringReader(text), mirror);

    /// <summary>A chart of the usual header and first timing, then <paramref name="lines"/> from line 4 on.</summary>
    public static CorvaneAffReader ReadBody(params string[] lines) => ReadBody(false, lines);

    public static CorvaneAffReader ReadBody(bool mirror, params string[] lines) =>
        Read(string.Join("\n", new[] { Header, "-", FirstTiming }.Concat(lines)), mirror);

    public static CorvaneAffFormatException Fails(string text, bool mirror = false) =>
        Assert.Throws<CorvaneAffFormatException>(() => Read(text, mirror));

    public static string Write(CorChart chart, ChartSortMode mode = ChartSortMode.Timing, int? audioOffset = null)
    {
        var stream = new MemoryStream();
        chart.Serialize(stream, mode, audioOffset);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The lines of written text, without the line break after the last.</summary>
    public static string[] Lines(string text) => text.Split(Environment.NewLine)[..^1];

    /// <summary>One record as text, floats to the last bit, so that a table can say what a line must give.</summary>
    public static string Describe(CorvaneAffEvent e) => e switch
    {
        CorvaneAffTiming t => Invariant($"Timing {t.Timing} {F(t.Bpm)} {F(t.BeatsPerLine)}"),
        CorvaneAffTap t => Invariant($"Tap {t.Timing} {t.Track}"),
        CorvaneAffHold h => Invariant($"Hold {h.Timing} {h.EndTiming} {h.Track}"),
        CorvaneAffArc a => Invariant($"Arc {a.Timing} {a.EndTiming} {F(a.XStart)} {F(a.XEnd)} {a.LineType} {F(a.YStart)} {F(a.YEnd)} {a.Color} {a.IsVoid}")
            + (a.ArcTaps is null ? "" : " [" + string.Join(",", a.ArcTaps) + "]"),
        CorvaneAffCamera c => Invariant($"Camera {c.Timing} {F(c.Move.X)} {F(c.Move.Y)} {F(c.Move.Z)} {F(c.Rotate.X)} {F(c.Rotate.Y)} {F(c.Rotate.Z)} {c.CameraType} {c.Duration}"),
        CorvaneAffSpecial s => Invariant($"Special {s.Timing} {s.SpecialType} {Quoted(s.param1)} {Quoted(s.param2)} {Quoted(s.param3)}"),
        _ => e.Type.ToString(),
    };

    /// <summary>A parameter in quotes with its line breaks shown, or "absent".</summary>
    private static string Quoted(string? value) => value is null ? "absent" : "'" + value.Replace("\n", "\\n", StringComparison.Ordinal) + "'";

    private static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
