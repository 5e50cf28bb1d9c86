/*
 * Builds a synthetic chart text in memory, writes it to the temp folder and returns the path. A
 * three-line header comes first, then a loop appends one random line per pass at a time that never
 * goes backwards. The fixed seed makes the content repeat, so adding, removing or reordering a
 * random draw changes everything after it.
 */
using System.Globalization;
using System.Text;

namespace Corvane.Benchmarks.Chart;

/// <summary>A large chart of every kind of line, the same on every run, in a temporary file.</summary>
internal static class GeneratedChart
{
    public const int LineCount = 200_000;

    /// <summary>
    /// The arc branch draws its index with a literal 8, so that bound must change with this array's
    /// length; CameraTypes is tied to a literal 5 likewise.
    /// </summary>
    private static readonly string[] LineTypes = ["b", "s", "si", "so", "sisi", "siso", "sosi", "soso"];
    private static readonly string[] CameraTypes = ["l", "qi", "qo", "reset", "s"];

    public static string Write()
    {
        // The process id keeps concurrent runs apart; a second call in the same process overwrites
        // the file.
        string path = Path.Combine(Path.GetTempPath(), "corvane-bench-" + Environment.ProcessId + ".aff");
        var random = new Random(20240611);
        var text = new StringBuilder(LineCount * 40);
        // A culture with decimal commas would split one number into two fields.
        var c = CultureInfo.InvariantCulture;
        text.Append("AudioOffset:-120\n-\ntiming(0,180.00,4.00);\n");
        int time = 0;
        // Starts at 3 because the header already holds three lines, so the total is exactly
        // LineCount.
        for (int line = 3; line < LineCount; line++)
        {
            // Steps of 0, 50 or 100 let neighbouring lines share a time.
            time += random.Next(0, 3) * 50;
            // Cumulative bounds: 40% taps, 15% holds, 25% arcs, 8% timings, 8% cameras, 4%
            // specials.
            int kind = random.Next(100);
            if (kind < 40)
            {
                text.Append(c, $"({time},{random.Next(1, 5)});\n");
            }
            else if (kind < 55)
            {
                text.Append(c, $"hold({time},{time + random.Next(0, 2000)},{random.Next(1, 5)});\n");
            }
            else if (kind < 80)
            {
                int end = time + random.Next(0, 3000);
                bool trace = random.Next(2) == 0;
                text.Append(c, $"arc({time},{end},{random.Next(-50, 150) / 100.0:F2},{random.Next(-50, 150) / 100.0:F2},{LineTypes[random.Next(8)]},");
                text.Append(c, $"{random.Next(0, 100) / 100.0:F2},{random.Next(0, 100) / 100.0:F2},{random.Next(0, 2)},none,{(trace ? "true" : "false")})");
                if (trace)
                {
                    int count = random.Next(1, 4);
                    text.Append('[');
                    // The upper bound is exclusive, so end + 1 lets an arctap land on the end and
                    // keeps the range valid when the arc has zero length.
                    for (int i = 0; i < count; i++) text.Append(c, $"{(i == 0 ? "" : ",")}arctap({random.Next(time, end + 1)})");
                    text.Append(']');
                }
                text.Append(";\n");
            }
            else if (kind < 88)
            {
                // D2 pads the fraction: 120 and 5 give 120.05, not 120.5.
                text.Append(c, $"timing({time},{random.Next(60, 300)}.{random.Next(0, 100):D2},{random.Next(1, 8)}.00);\n");
            }
            else if (kind < 96)
            {
                text.Append(c, $"camera({time},{random.Next(-500, 500)},{random.Next(-100, 100) / 4.0},{random.Next(0, 1000)},{random.Next(-90, 90)},0,{random.Next(-45, 45) / 2.0},{CameraTypes[random.Next(5)]},{random.Next(0, 2000)});\n");
            }
            else
            {
                text.Append(c, $"special({time},fade,{random.Next(0, 3)});\n");
            }
        }
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return path;
    }
}
