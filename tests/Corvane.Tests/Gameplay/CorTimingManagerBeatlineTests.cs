using Corvane.Gameplay;

namespace Corvane.Tests.Gameplay;

public class CorTimingManagerBeatlineTests
{
    public static TheoryData<string, int, (int, float, float)[], float[]> Charts => new()
    {
        {
            "one section of 120 bpm, 4 beats a line, with its lead-in",
            5000, [(0, 120f, 4f)],
            [-4000f, -2000f, 0f, 2000f, 4000f, 6000f]
        },
        {
            "each section runs to the first line at or past the next; a stop draws its ends; backward tempos count by size",
            2500, [(0, 100f, 1f), (1000, 0f, 1f), (1600, -200f, 2f)],
            [-3600f, -3000f, -2400f, -1800f, -1200f, -600f, 0f, 600f, 1200f, 1000f, 1600f, 1600f, 2200f, 2800f]
        },
        {
            "a last section of tempo 0 spans to the end of the music, and no lead-in without a tempo",
            3000, [(0, 0f, 4f)],
            [0f, 3000f]
        },
        {
            "music that ends before the last section starts: lines stop at the first at or past the music's end",
            5000, [(0, 100f, 10f), (7000, 0f, 1f)],
            [-6000f, 0f, 6000f]
        },
        {
            "no beats per line, no lines",
            5000, [(0, 120f, 0f)],
            []
        },
        {
            "beats per line below 0 (typed in the editor) draw nothing instead of counting down forever",
            5000, [(0, 120f, -4f), (1000, 120f, 4f)],
            [1000f, 3000f, 5000f]
        },
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void Beat_line_times(string name, int musicLength, (int, float, float)[] sections, float[] expected)
    {
        var play = new PlayScreen();
        play.UseTimings(musicLength, 0, sections);
        play.Timing.CalculateBeatlineTimes();
        Assert.True(expected.SequenceEqual(play.Timing.beatlineTimings), $"{name}: {string.Join(", ", play.Timing.beatlineTimings)}");
    }

    // Charts that read fine but whose lines, counted as written, would not fit in memory or would sit on top of one
    // another: whatever the chart says, lines stay a frame apart, cover the music from its start to its end, and
    // their number follows the music's length.
    public static TheoryData<string, int, (int, float, float)[]> OverfullCharts => new()
    {
        { "a beats-per-line value of 1e-38 in a middle section", 5000, [(0, 120f, 4f), (1200, 120f, 1e-38f), (3000, 120f, 4f)] },
        { "a beats-per-line value of 1e-38 from the start, lead-in included", 5000, [(0, 120f, 1e-38f)] },
        { "lines half a millisecond apart", 5000, [(0, 120f, 0.001f)] },
        { "a section reaching to the end of time", 5000, [(0, 120f, 4f), (1000, 120f, 0.02f), (int.MaxValue, 120f, 4f)] },
        { "a section from the start of time", 5000, [(int.MinValue, 120f, 0.02f), (0, 120f, 4f)] },
        { "a stop spanning all of time", 5000, [(int.MinValue, 0f, 4f), (int.MaxValue, 120f, 4f)] },
    };

    [Theory]
    [MemberData(nameof(OverfullCharts))]
    public void Beat_lines_stay_a_frame_apart_and_within_the_music(string name, int musicLength, (int, float, float)[] sections)
    {
        var play = new PlayScreen();
        play.UseTimings(musicLength, 0, sections);
        play.Timing.CalculateBeatlineTimes();

        var lines = play.Timing.beatlineTimings;
        // The lead-in and each section's lines, a section's last line at or past the next section's start (or the
        // music's end), which the next section's first may meet.
        Assert.InRange(lines.Count, 1, 2 * (musicLength + 3000) / CorTimingManager.MinBeatlineSpacing + 8);
        for (int i = 1; i < lines.Count; i++)
        {
            float gap = MathF.Abs(lines[i] - lines[i - 1]);
            Assert.True(gap == 0f || gap >= CorTimingManager.MinBeatlineSpacing - 0.01f, $"{name}: lines {lines[i - 1]} and {lines[i]}");
        }
        Assert.All(lines, line => Assert.True(float.IsFinite(line)));
        Assert.True(lines.Max() >= musicLength, $"{name}: the lines end at {lines.Max()}, before the music does");
    }
}
