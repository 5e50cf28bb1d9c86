using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Corvane.Chart;
using Corvane.Desktop.Commands;
using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Frontend;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Tests.Loading;

namespace Corvane.Tests.Autoplay;

/// <summary>
/// Charts the reader accepts are not all charts the play screen survived: a tiny beats-per-line value, an arc of
/// hours, times at the ends of the int range. Mutants of a small chart of every kind of note, kept when they read,
/// are each played whole and headless with the autoplay: none may make a component throw, fail to end, or hold
/// memory beyond a bound.
/// </summary>
public sealed partial class PlayFuzzTests : IDisposable
{
    private const string Seed = """
        AudioOffset:0
        -
        timing(0,120.00,4.00);
        (500,1);
        (750,4);
        hold(1000,1500,2);
        arc(1000,1600,0.00,0.50,s,0.00,1.00,0,none,false);
        arc(1600,2200,0.50,1.00,si,1.00,0.50,0,none,false);
        arc(1000,1600,0.75,0.75,s,0.50,0.50,1,none,false);
        arc(1200,2000,0.25,0.75,b,1.00,1.00,0,none,true)[arctap(1400),arctap(1800)];
        (1800,3);
        timing(2200,0.00,4.00);
        timing(2300,-60.00,4.00);
        timing(2400,120.00,1.00);
        hold(2500,2800,1);
        camera(0,0,50,0,0,0,0,l,500);
        """;

    /// <summary>What a number of the chart may become: the ends of the types, tiny and huge values, signs.</summary>
    private static readonly string[] Extremes =
    [
        "-2147483648", "2147483647", "-2147483647", "0", "-1", "1", "9", "10000000", "100000000", "1e-38", "1e38",
        "0.001", "-0.001", "3.4e38", "-3.4e38", "100000", "-100000",
    ];

    private const int Cases = 100;

    /// <summary>Managed memory a play may hold at any moment; the plays of the seed hold a few megabytes.</summary>
    private const long MemoryBound = 512L << 20;

    private readonly AutoplayStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [GeneratedRegex(@"-?\d+(\.\d+)?(e-?\d+)?")]
    private static partial Regex Number();

    public static TheoryData<int> Mutants()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < Cases; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Mutants))]
    public void A_mutated_chart_that_reads_plays_to_its_end_without_errors_and_within_bounded_memory(int seed)
    {
        string chart = AcceptedMutant(seed, out string mutations);
        string folder = LevelFixtures.CopyTo("Tiny", Path.Combine(_stage.DataFolder, "Fuzz" + seed));
        File.WriteAllText(Path.Combine(folder, "2.aff"), chart);
        PlayOptions.Apply(folder, 2, 0);
        var errors = new List<string>();
        long mostMemory = 0;
        int frames = 0;

        var result = AutoplayCommand.Play(0, idle: false, out string? problem, host =>
        {
            if (frames++ == 0) host.World.OnComponentError = (e, c) => errors.Add($"{c?.GetType().Name}: {e.GetType().Name}: {e.Message}");
            if (frames % 60 == 0) mostMemory = Math.Max(mostMemory, GC.GetTotalMemory(forceFullCollection: false));
        });

        string context = $"mutant {seed} ({mutations}):\n{chart}";
        Assert.True(errors.Count == 0, $"{context}\n{string.Join("\n", errors.Distinct())}");
        Assert.True(result != null, $"{context}\nthe play did not end: {problem}");
        Assert.True(mostMemory < MemoryBound, $"{context}\n{mostMemory >> 20} MB held");
        // Whatever the chart, the counts add up: every judgement point is judged once by the end.
        Assert.True(result.Pure + result.Far + result.Lost >= result.Notes, $"{context}\n{result.FormatResultLine()}");
    }

    /// <summary>The first mutant of <paramref name="seed"/>'s sequence that the reader accepts (and how it was made).</summary>
    private static string AcceptedMutant(int seed, out string mutations)
    {
        var random = new Random(seed * 7919 + 17);
        for (int attempt = 0; ; attempt++)
        {
            var lines = Seed.Split('\n').ToList();
            var made = new List<string>();
            int count = random.Next(1, 4);
            for (int m = 0; m < count; m++) made.Add(Mutate(lines, random));
            string text = string.Join('\n', lines) + "\n";
            try
            {
                _ = new CorChart(new CorvaneAffReader(new StringReader(text), mirror: false));
                mutations = string.Join("; ", made);
                return text;
            }
            catch (CorvaneAffFormatException)
            {
                Assert.True(attempt < 1000, "no mutant read in 1000 attempts");
            }
        }
    }

    /// <summary>One change to a note line (never the header): a number made extreme, a line doubled, or two swapped.</summary>
    private static string Mutate(List<string> lines, Random random)
    {
        int at = random.Next(2, lines.Count);
        switch (random.Next(0, 6))
        {
            case 0:
                lines.Insert(at, lines[at]);
                return $"line {at + 1} doubled";
            case 1:
            {
                int other = random.Next(2, lines.Count);
                (lines[at], lines[other]) = (lines[other], lines[at]);
                return $"lines {at + 1} and {other + 1} swapped";
            }
            default:
            {
                var numbers = Number().Matches(lines[at]);
                if (numbers.Count == 0) return "nothing";
                var number = numbers[random.Next(numbers.Count)];
                string value = random.Next(0, 4) == 0
                    ? random.Next(-5000, 20000).ToString(CultureInfo.InvariantCulture)
                    : Extremes[random.Next(Extremes.Length)];
                string before = lines[at];
                lines[at] = new StringBuilder(before).Remove(number.Index, number.Length).Insert(number.Index, value).ToString();
                return $"line {at + 1}: {number.Value} -> {value}";
            }
        }
    }
}
