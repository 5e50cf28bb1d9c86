/*
 * Checks the levels listed in LevelFixtures.BuiltInNames against the rules their charts, info
 * files and music must keep. Charts and Levels feed the theories, Read parses a chart straight
 * from the assets folder, and the tests compare its notes with the field's timings, the music's
 * length and the other difficulties. The last test copies a level into a LoadingScreen's data
 * folder and opens it through the real loading path, with a direct Read as the expected result.
 */
using Corvane.Chart;
using Corvane.Engine.AudioFiles;
using Corvane.Frontend;

namespace Corvane.Tests.Loading;

public class BuiltInLevelTests
{
    public static TheoryData<string> Levels() => new(LevelFixtures.BuiltInNames);

    /// <summary>
    /// Pairs each level with difficulties 0 to 2, so three levels give nine cases and a failure
    /// names the exact chart.
    /// </summary>
    public static TheoryData<string, int> Charts()
    {
        var data = new TheoryData<string, int>();
        foreach (string level in LevelFixtures.BuiltInNames)
        {
            for (int difficulty = 0; difficulty < 3; difficulty++) data.Add(level, difficulty);
        }
        return data;
    }

    private static CorChart Read(string level, int difficulty) =>
        new(new CorvaneAffReader(Path.Combine(LevelFixtures.BuiltInLevel(level), $"{difficulty}.aff")));

    [Theory]
    [MemberData(nameof(Charts))]
    public void Each_chart_uses_every_lane_and_holds_and_has_no_note_where_the_field_does_not_advance(string level, int difficulty)
    {
        var chart = Read(level, difficulty);
        double music = AudioFileInfo.ReadLength(Path.Combine(LevelFixtures.BuiltInLevel(level), "base.ogg"));

        Assert.Equal([1, 2, 3, 4], chart.Taps.Select(t => t.Track).Distinct().Order());
        Assert.NotEmpty(chart.Holds);

        // Sorted first, because each stretch below ends where the next timing in the list begins.
        var timings = chart.Timings.OrderBy(t => t.Timing).ToList();
        var still = new List<(int From, int To)>();
        for (int i = 0; i < timings.Count - 1; i++)
        {
            // A tempo of zero or below holds or reverses the field. Timings at 1000 (tempo 0) and
            // 1500 (tempo 180) give the stretch (1000, 1500). The last timing has no successor and
            // is not looked at.
            if (timings[i].Bpm <= 0) still.Add((timings[i].Timing, timings[i + 1].Timing));
        }
        var arcTaps = chart.Arcs.SelectMany(a => a.ArcTaps).ToList();
        foreach (var (from, to) in still)
        {
            // The bounds are exclusive: with a stretch of 1000 to 1500, a tap at 1000 or 1500
            // passes and one at 1200 fails.
            Assert.DoesNotContain(chart.Taps, t => t.Timing > from && t.Timing < to);
            Assert.DoesNotContain(arcTaps, t => t.Timing > from && t.Timing < to);
            // Holds and arcs have a length, so they are tested for overlap: a hold from 900 to
            // 1100 fails although it starts before the stretch. Void arcs may cross it.
            Assert.DoesNotContain(chart.Holds, h => h.Timing < to && h.EndTiming > from);
            Assert.DoesNotContain(chart.Arcs, a => !a.IsVoid && a.Timing < to && a.EndTiming > from);
        }
        // Void arcs count here too. Max throws on an empty sequence, so a chart without arcs also
        // fails.
        int last = new[] { chart.Taps.Max(t => t.Timing), chart.Holds.Max(h => h.EndTiming), chart.Arcs.Max(a => a.EndTiming) }.Max();
        Assert.True(last < music * 1000, $"the last note at {last} ms is after the music's end");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_difficulties_grow_denser_the_info_file_rates_them_so_and_the_music_lasts_a_minute_and_a_half(string level)
    {
        string folder = LevelFixtures.BuiltInLevel(level);
        var counts = Enumerable.Range(0, 3).Select(d => { var c = Read(level, d); return c.Taps.Count + c.Holds.Count + c.Arcs.Sum(a => a.ArcTaps.Count); }).ToArray();
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], string.Join(", ", counts));

        var info = LevelInfo.Read(folder);
        Assert.Equal(level, info.Name);
        // The ratings must be plain integers, since Parse throws on anything else.
        int[] ratings = [.. Enumerable.Range(0, 3).Select(d => int.Parse(info.RatingOf(d), System.Globalization.CultureInfo.InvariantCulture))];
        Assert.True(ratings[0] < ratings[1] && ratings[1] < ratings[2], string.Join(", ", ratings));
        Assert.Contains(info.Side, new[] { "LIGHT", "CONFLICT" });
        Assert.All(new[] { info.Charter, info.Illustrator, info.Bpm, info.Composer }, Assert.NotEmpty);
        Assert.False(info.CustomBackground);

        var music = AudioFileInfo.Read(Path.Combine(folder, "base.ogg"));
        Assert.Equal(AudioFileFormat.OggVorbis, music.Format);
        Assert.True(music.LengthSeconds >= 90, $"{music.LengthSeconds} s");
    }

    [Fact]
    public void The_levels_differ_in_tempo()
    {
        // Stops and backward sections are left out, so levels are compared only by their forward
        // tempos.
        var tempos = LevelFixtures.BuiltInNames.Select(l => Read(l, 2).Timings.Where(t => t.Bpm > 0).Select(t => t.Bpm).ToHashSet()).ToList();

        for (int i = 0; i < tempos.Count; i++)
        {
            for (int j = i + 1; j < tempos.Count; j++)
                Assert.False(tempos[i].SetEquals(tempos[j]), $"{LevelFixtures.BuiltInNames[i]} and {LevelFixtures.BuiltInNames[j]} share their tempos");
        }
    }

    [Theory]
    [InlineData("Du Vazi Dezo", 0)]
    [InlineData("Ziraredud Ovadov", 2)]
    [InlineData("Vavidida", 1)]
    public void The_level_opens_on_the_play_screen(string level, int difficulty)
    {
        using var screen = new LoadingScreen();
        LevelFixtures.CopyTo(LevelFixtures.BuiltInLevel(level), Path.Combine(screen.DataFolder, level));

        screen.OpenAndLoad(level, difficulty);

        Assert.Null(screen.Manager.LastLoadError);
        Assert.Equal(Read(level, difficulty).Taps.Count, screen.Gameplay.Chart!.Taps.Count);
        Assert.Equal((512, 512), (screen.Manager.CurrentProject!.Cover!.Width, screen.Manager.CurrentProject.Cover.Height));
        Assert.EndsWith("/base.ogg", screen.Manager.CurrentProject.AudioClip!.Path);
    }
}
