using Corvane.Chart;
using CsCheck;

namespace Corvane.Tests.Chart;

/// <summary>
/// Damaged chart lines: whatever the damage, reading ends in the format error or in a chart that saves and reads
/// back; nothing else escapes, and nothing hangs.
/// </summary>
public class ChartReaderRobustnessTests
{
    private static readonly string[] Lines =
    [
        "AudioOffset:-120",
        "timing(0,120.00,4.00);",
        "timing(2000,-60.50,0.00);",
        "(1000,2);",
        "hold(1000,1500,3);",
        "arc(1000,2000,0.00,1.00,s,1.00,1.00,0,none,false);",
        "arc(1000,2000,0.25,0.75,sisi,0.00,0.50,1,none,true)[arctap(1500),arctap(1800)];",
        "camera(0,0,100,0,0,0,0,l,500);",
        "camera(10,0.25,-3.5,1E+07,90,0,-45,qo,0);",
        "special(100,text,in,hello<br>world);",
    ];

    private static readonly string[] Numbers =
    [
        "99999999999999999999", "-2147483649", "2147483648", "1e39", "-1e39", "1e-50", "NaN", "-NaN", "Infinity",
        "-Infinity", "∞", "340282356779733661637539395458142568448", "1E+38", "0x10", "1,5", "", " ", "-", ".", "e",
    ];

    private const string Noise = "0123456789-+.eE ,()[];:xX\t\r\n\0é中";

    private static string Mutate(string line, int kind, int a, int b, int pick)
    {
        int i = line.Length == 0 ? 0 : a % line.Length;
        int j = line.Length == 0 ? 0 : b % line.Length;
        switch (kind)
        {
            case 0: // cut
                return line[..i];
            case 1: // doubled
                return line + line;
            case 2: // two characters swapped
            {
                if (line.Length < 2) return line;
                var c = line.ToCharArray();
                (c[i], c[j]) = (c[j], c[i]);
                return new string(c);
            }
            case 3: // a digit replaced
            {
                int d = line.IndexOfAny("0123456789".ToCharArray(), i);
                if (d < 0) d = line.IndexOfAny("0123456789".ToCharArray());
                return d < 0 ? line : line[..d] + Noise[pick % Noise.Length] + line[(d + 1)..];
            }
            case 4: // a whole number replaced by a huge, spelled-out or broken one
            {
                int d = line.IndexOfAny("0123456789".ToCharArray(), i);
                if (d < 0) return line;
                int end = d;
                while (end < line.Length && (char.IsAsciiDigit(line[end]) || line[end] == '.')) end++;
                return line[..d] + Numbers[pick % Numbers.Length] + line[end..];
            }
            case 5: // a character deleted
                return line.Length == 0 ? line : line.Remove(i, 1);
            default: // a character inserted
                return line.Insert(i, Noise[pick % Noise.Length].ToString());
        }
    }

    private static void ReadDamaged(int lineIndex, int place, int kind, int a, int b, int pick)
    {
        string damaged = Mutate(Lines[lineIndex], kind, a, b, pick);
        var text = new List<string> { "AudioOffset:0", "-", "timing(0,120.00,4.00);", "(500,1);" };
        // Usually a body line; sometimes the header or the first timing itself.
        text[place switch { 0 => 0, 1 => 2, _ => 3 }] = damaged;

        CorChart chart;
        try
        {
            chart = new CorChart(ChartText.Read(string.Join("\n", text)));
        }
        catch (CorvaneAffFormatException)
        {
            return;
        }

        // What was accepted must also save, unless it lacks its one timing at zero, and the saved text must hold.
        if (chart.Timings.Count(t => t.Timing == 0) != 1) return;
        string saved = ChartText.Write(chart);
        var again = new CorChart(ChartText.Read(saved));
        string resaved = ChartText.Write(again);
        Assert.Equal(resaved, ChartText.Write(new CorChart(ChartText.Read(resaved))));
    }

    [Fact]
    public async Task DamagedLinesEndInTheFormatErrorOnly()
    {
        var run = Task.Run(() =>
            Gen.Select(Gen.Int[0, Lines.Length - 1], Gen.Int[0, 7], Gen.Int[0, 6], Gen.Int[0, 1000], Gen.Int[0, 1000], Gen.Int[0, 1000])
                .Sample(t => ReadDamaged(t.Item1, t.Item2, t.Item3, t.Item4, t.Item5, t.Item6), iter: 10_000, threads: 1));

        // A guard against a reader that loops for ever on some line, not a speed goal.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2))));
        await run;
    }
}
