using Corvane.Chart;
using Corvane.Engine.AudioFiles;
using Corvane.Frontend;

namespace Corvane.Tests.Loading;

public class BuiltInLevelTests
{
    private const string Name = "Du Vazi Dezo";

    private static readonly string Folder = LevelFixtures.BuiltInLevel(Name);

    private static CorChart Read(int difficulty) => new(new CorvaneAffReader(Path.Combine(Folder, $"{difficulty}.aff")));

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_chart_uses_every_lane_holds_a_stop_and_a_backwards_section_and_no_note_where_the_field_does_not_advance(int difficulty)
    {
        var chart = Read(difficulty);
        double music = AudioFileInfo.ReadLength(Path.Combine(Folder, "base.ogg"));

        Assert.Equal([1, 2, 3, 4], chart.Taps.Select(t => t.Track).Distinct().Order());
        Assert.NotEmpty(chart.Holds);
        Assert.Contains(chart.Timings, t => t.Bpm == 0f);
        Assert.Contains(chart.Timings, t => t.Bpm < 0f);

        var timings = chart.Timings.OrderBy(t => t.Timing).ToList();
        var still = new List<(int From, int To)>();
        for (int i = 0; i < timings.Count - 1; i++)
        {
            if (timings[i].Bpm <= 0) still.Add((timings[i].Timing, timings[i + 1].Timing));
        }
        foreach (var (from, to) in still)
        {
            Assert.DoesNotContain(chart.Taps, t => t.Timing > from && t.Timing < to);
            Assert.DoesNotContain(chart.Holds, h => h.Timing < to && h.EndTiming > from);
        }
        int last = Math.Max(chart.Taps.Max(t => t.Timing), chart.Holds.Max(h => h.EndTiming));
        Assert.True(last < music * 1000, $"the last note at {last} ms is after the music's end");
    }

    [Fact]
    public void The_difficulties_grow_denser_the_info_file_rates_them_so_and_the_music_lasts_over_a_minute()
    {
        var counts = Enumerable.Range(0, 3).Select(d => { var c = Read(d); return c.Taps.Count + c.Holds.Count; }).ToArray();
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], string.Join(", ", counts));

        var info = LevelInfo.Read(Folder);
        Assert.Equal((Name, "3", "6", "9"), (info.Name, info.PastRating, info.PresentRating, info.FutureRating));
        Assert.True(info.IsPlayable(0) && info.IsPlayable(1) && info.IsPlayable(2));

        var music = AudioFileInfo.Read(Path.Combine(Folder, "base.ogg"));
        Assert.Equal(AudioFileFormat.OggVorbis, music.Format);
        Assert.True(music.LengthSeconds >= 70, $"{music.LengthSeconds} s");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_level_opens_on_the_play_screen(int difficulty)
    {
        using var screen = new LoadingScreen();
        LevelFixtures.CopyTo(Folder, Path.Combine(screen.DataFolder, Name));

        screen.OpenAndLoad(Name, difficulty);

        Assert.Null(screen.Manager.LastLoadError);
        Assert.Equal(Read(difficulty).Taps.Count, screen.Gameplay.Chart!.Taps.Count);
        Assert.Equal((512, 512), (screen.Manager.CurrentProject!.Cover!.Width, screen.Manager.CurrentProject.Cover.Height));
        Assert.EndsWith("/base.ogg", screen.Manager.CurrentProject.AudioClip!.Path);
    }
}
